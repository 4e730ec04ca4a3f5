using System.Buffers.Binary;

namespace Cartwright.Desktop.Audio;

/// <summary>Turns float samples from -1 to 1 into 16-bit little-endian PCM, clamping what lies outside.</summary>
internal static class Pcm16
{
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
