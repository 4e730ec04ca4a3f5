using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace SvgBaker;

/// <summary>
/// The source stamp a baked PNG carries: a tEXt chunk "svg-source" holding a hash of the SVG bytes and the
/// bake scale. A PNG is up to date when its stamp matches its SVG, whatever the files' times (a fresh clone
/// gives every file the same time).
/// </summary>
internal static class PngStamp
{
    private const string Key = "svg-source";

    // Raised when a change of the baker changes its output, so every PNG is baked again.
    private const int BakerVersion = 1;

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static string Of(byte[] svg, float scale)
    {
        var tail = Encoding.ASCII.GetBytes($"|scale={scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}|v{BakerVersion}");
        return Convert.ToHexStringLower(SHA256.HashData([.. svg, .. tail]));
    }

    /// <summary>The PNG bytes with a tEXt chunk of the stamp right after the header chunk.</summary>
    public static byte[] Insert(byte[] png, string stamp)
    {
        const int afterHeader = 8 + 4 + 4 + 13 + 4; // signature, IHDR length, type, data, CRC
        var text = Encoding.Latin1.GetBytes(Key + "\0" + stamp);
        var chunk = new byte[12 + text.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, text.Length);
        "tEXt"u8.CopyTo(chunk.AsSpan(4));
        text.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + text.Length), Crc(chunk.AsSpan(4, 4 + text.Length)));
        return [.. png.AsSpan(0, afterHeader), .. chunk, .. png.AsSpan(afterHeader)];
    }

    /// <summary>The stamp of a PNG file, or null when it has none.</summary>
    public static string? Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var pos = 8;
        while (pos + 12 <= bytes.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            if (len < 0 || pos + 12 + len > bytes.Length) return null;
            var type = Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "tEXt")
            {
                var text = Encoding.Latin1.GetString(bytes, pos + 8, len);
                var nul = text.IndexOf('\0');
                if (nul > 0 && text[..nul] == Key) return text[(nul + 1)..];
            }
            if (type == "IDAT" || type == "IEND") return null; // the stamp sits before the image data
            pos += 12 + len;
        }
        return null;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
