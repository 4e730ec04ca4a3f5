using System.Buffers.Binary;

namespace Cartwright.Desktop.Audio;

/// <summary>Turns samples into the 16-bit little-endian PCM bytes the audio device takes.</summary>
internal static class Pcm16
{
    /// <summary>16-bit samples as little-endian bytes.</summary>
    public static byte[] FromShorts(ReadOnlySpan<short> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    /// <summary>Float samples from -1 to 1 rounded to 16 bits, clamping what lies outside.</summary>
    public static byte[] FromFloats(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            var v = float.IsNaN(s) ? (short)0 : (short)Math.Clamp((int)MathF.Round(s * short.MaxValue), short.MinValue + 1, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), v);
        }
        return bytes;
    }
}
