using System.Buffers.Binary;

namespace Cartwright.Engine.Services;

/// <summary>Reads the pixel size of a PNG file from its header without decoding it.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height, or null when the bytes do not start like a PNG.</summary>
    public static (int width, int height)? ReadSize(ReadOnlySpan<byte> head)
    {
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature)) return null;
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>Reads the size of a PNG file; null when it is not one.</summary>
    public static (int width, int height)? ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var fs = File.OpenRead(path);
        var n = fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return ReadSize(head[..n]);
    }
}
