using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Cartwright.Engine.Audio;

namespace Cartwright.Desktop.Audio;

/// <summary>Reads 16-bit samples out in pieces, as little-endian bytes, from the start again after the end when looping.</summary>
internal sealed class PcmCursor(IPcmSource pcm, bool loop)
{
    private int _position;

    public void Rewind() => _position = 0;

    /// <summary>
    /// Writes the next samples into <paramref name="into"/> (as many as fit, up to the clip's end); the number of
    /// bytes written, 0 at the end of a clip that does not loop.
    /// </summary>
    public int Next(byte[] into)
    {
        if (_position >= pcm.SampleCount)
        {
            if (!loop || pcm.SampleCount == 0) return 0;
            _position = 0;
        }
        var samples = Math.Min(into.Length / sizeof(short), pcm.SampleCount - _position);
        var target = MemoryMarshal.Cast<byte, short>(into.AsSpan(0, samples * sizeof(short)));
        pcm.Read(_position, target);
        if (!BitConverter.IsLittleEndian)
            for (var i = 0; i < samples; i++) target[i] = BinaryPrimitives.ReverseEndianness(target[i]);
        _position += samples;
        return samples * sizeof(short);
    }
}
