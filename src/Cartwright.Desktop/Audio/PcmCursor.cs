using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Cartwright.Desktop.Audio;

/// <summary>Reads 16-bit samples out in pieces, as little-endian bytes, from the start again after the end when looping.</summary>
internal sealed class PcmCursor(short[] pcm, bool loop)
{
    private int _position;

    public void Rewind() => _position = 0;

    /// <summary>
    /// Writes the next samples into <paramref name="into"/> (as many as fit, up to the clip's end); the number of
    /// bytes written, 0 at the end of a clip that does not loop.
    /// </summary>
    public int Next(byte[] into)
    {
        if (_position >= pcm.Length)
        {
            if (!loop || pcm.Length == 0) return 0;
            _position = 0;
        }
        var samples = Math.Min(into.Length / sizeof(short), pcm.Length - _position);
        var from = pcm.AsSpan(_position, samples);
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(from).CopyTo(into);
        else
            for (var i = 0; i < samples; i++) BinaryPrimitives.WriteInt16LittleEndian(into.AsSpan(i * 2), from[i]);
        _position += samples;
        return samples * sizeof(short);
    }
}
