/*
 * Builds small content folders from generated PNGs and hand-written JSON, loads sprites through a
 * headless host and compares them with the metadata. Files must be written before the sprite is
 * requested, and each test does so before it creates the host. Bad metadata must cost only the
 * values concerned: the sprite still loads and the problem shows up in the scene log. One test
 * runs the same checks on the game's real content folder instead.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Cartwright.Engine.Hosting;

namespace Cartwright.Engine.Tests.Services;

/// <summary>Sprites loaded from a content folder take their border, pixels per unit and pivot from sprites.json.</summary>
public sealed class SpriteMetadataTests : IDisposable
{
    private readonly TempFolder _content = new("sprites");

    /// <summary>
    /// WritePng and WriteJson do not create folders, so the subfolder must exist before either is
    /// called.
    /// </summary>
    public SpriteMetadataTests() => Directory.CreateDirectory(Path.Combine(_content, "sprites"));

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Entry_sets_border_pixels_per_unit_and_pivot()
    {
        WritePng("panel", 64, 48);
        WriteJson("""{"panel": {"border": [10, 12, 14, 16], "ppu": 200, "pivot": [0.25, 1]}}""");
        using var host = new HeadlessHost(contentRoot: _content);

        var s = host.Scene.Resources.GetSprite("panel")!;

        Assert.Equal(new Vector4(10, 12, 14, 16), s.Border);
        Assert.Equal(200f, s.PixelsPerUnit);
        Assert.Equal(new Vector2(0.25f, 1f), s.Pivot);
        Assert.Equal((64, 48), (s.Width, s.Height));
        // World size is pixels divided by pixels per unit: 64 / 200 = 0.32 and 48 / 200 = 0.24.
        Assert.Equal(new Vector2(0.32f, 0.24f), s.WorldSize);
    }

    [Fact]
    public void Missing_keys_and_missing_entries_take_the_defaults()
    {
        WritePng("ring", 20, 20);
        WritePng("plain", 30, 10);
        WriteJson("""{"ring": {"pivot": [0, 0]}}""");
        using var host = new HeadlessHost(contentRoot: _content);
        // Set before the first GetSprite, so both sprites load with 50 rather than the usual 100.
        host.Scene.Resources.DefaultPixelsPerUnit = 50f;

        var ring = host.Scene.Resources.GetSprite("ring")!;
        var plain = host.Scene.Resources.GetSprite("plain")!;

        // A pivot of zero is a real value and must not be taken for a missing one, which would
        // give 0.5, 0.5 as for the plain sprite.
        Assert.Equal(Vector2.Zero, ring.Pivot);
        Assert.Equal(50f, ring.PixelsPerUnit);
        Assert.Equal(Vector4.Zero, ring.Border);
        Assert.Equal(new Vector2(0.5f, 0.5f), plain.Pivot);
        Assert.Equal(50f, plain.PixelsPerUnit);
        Assert.Equal(Vector4.Zero, plain.Border);
    }

    [Fact]
    public void Without_a_metadata_file_sprites_load_with_defaults()
    {
        WritePng("white", 4, 4);
        using var host = new HeadlessHost(contentRoot: _content);

        var s = host.Scene.Resources.GetSprite("white")!;

        Assert.Equal(100f, s.PixelsPerUnit);
        Assert.Equal(Vector4.Zero, s.Border);
        // An absent sprites.json is a normal case, so it must not leave an error in the log.
        Assert.DoesNotContain(host.Scene.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_file_is_logged_and_sprites_still_load()
    {
        WritePng("button", 32, 32);
        // The closing braces are left out on purpose, so the whole document fails to parse and no
        // entry can be used.
        WriteJson("""{"button": {"border": [8, 8, 8, 8]""");
        using var host = new HeadlessHost(contentRoot: _content);

        var s = host.Scene.Resources.GetSprite("button")!;

        Assert.Equal(Vector4.Zero, s.Border);
        Assert.Contains(host.Scene.Log.Recent, l => l.StartsWith("error: sprites.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover a border with too few numbers, a negative one and one of the wrong kind, a
    /// zero and a textual ppu, a pivot with one number, and an entry that is not an object.
    /// </summary>
    [Theory]
    [InlineData("""{"border": [1, 2, 3]}""")]
    [InlineData("""{"border": [1, 2, 3, -4]}""")]
    [InlineData("""{"border": "8"}""")]
    [InlineData("""{"ppu": 0}""")]
    [InlineData("""{"ppu": "100"}""")]
    [InlineData("""{"pivot": [0.5]}""")]
    [InlineData("""[1, 2]""")]
    public void A_bad_entry_is_logged_and_ignored_without_touching_the_others(string entry)
    {
        WritePng("bad", 32, 32);
        WritePng("good", 32, 32);
        // With three dollar signs, only triple braces interpolate, so the single braces of the
        // JSON stay literal.
        WriteJson($$$"""{"bad": {{{entry}}}, "good": {"ppu": 10, "border": [4, 4, 4, 4]}}""");
        using var host = new HeadlessHost(contentRoot: _content);

        var bad = host.Scene.Resources.GetSprite("bad")!;
        var good = host.Scene.Resources.GetSprite("good")!;

        Assert.Equal(100f, bad.PixelsPerUnit);
        Assert.Equal(Vector4.Zero, bad.Border);
        Assert.Equal(new Vector2(0.5f, 0.5f), bad.Pivot);
        Assert.Equal(10f, good.PixelsPerUnit);
        Assert.Equal(new Vector4(4, 4, 4, 4), good.Border);
        // The log line names the entry, so a content author can find the bad one among many.
        Assert.Contains(host.Scene.Log.Recent, l => l.Contains("sprites.json: bad:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_border_wider_than_the_image_is_refused()
    {
        WritePng("thin", 40, 20);
        // Left and right borders add up to 16 + 30 = 46, more than the width of 40, while 4 + 4
        // fits the height of 20. One bad axis is enough to drop the whole border, but the ppu of
        // the same entry is kept.
        WriteJson("""{"thin": {"border": [16, 4, 30, 4], "ppu": 200}}""");
        using var host = new HeadlessHost(contentRoot: _content);

        var s = host.Scene.Resources.GetSprite("thin")!;

        Assert.Equal(Vector4.Zero, s.Border);
        Assert.Equal(200f, s.PixelsPerUnit);
        Assert.Contains(host.Scene.Log.Recent, l => l.Contains("sprite thin: border", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_content_describes_only_sprites_it_has_and_every_border_fits()
    {
        // Uses the repository's content rather than the temporary folder, so this test fails when
        // the shipped metadata and images drift apart.
        var content = FindGameContent();
        var json = Path.Combine(content, "sprites", "sprites.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(json));
        using var host = new HeadlessHost(contentRoot: content);

        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Without this, an empty sprites.json would pass because the loop would check nothing.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var s = host.Scene.Resources.GetSprite(name);
            Assert.True(s is not null, $"sprites.json names {name}, which has no PNG");
            if (s.Border != Vector4.Zero)
            {
                // The comparison is strict: borders that add up to the full width or height would
                // leave no pixel between them to stretch.
                Assert.True(s.Border.X + s.Border.Z < s.Width && s.Border.Y + s.Border.W < s.Height,
                    $"{name}: border {s.Border} leaves no centre in {s.Width}x{s.Height}");
            }
        }
        Assert.DoesNotContain(host.Scene.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file, so the result does
    /// not depend on the build output's depth. It throws when the root is reached without a match.
    /// </summary>
    private static string FindGameContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cartwright.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private void WriteJson(string text) => File.WriteAllText(Path.Combine(_content, "sprites", "sprites.json"), text);

    /// <summary>Writes a real, decodable PNG of opaque white pixels.</summary>
    private void WritePng(string name, int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The three bytes not set below stay zero, which in PNG means standard compression,
        // standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // colour type: RGB
        Chunk(ms, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The compressor must be closed before raw is read, because closing writes the last
            // block and the checksum; leaveOpen keeps raw usable after that.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Each PNG row starts with a filter byte, left at 0 for no filter, followed by
                // three bytes per pixel. A width of 4 gives 1 + 12 = 13 bytes, and the fill starts
                // at index 1 to spare the filter byte.
                var row = new byte[1 + width * 3];
                Array.Fill(row, (byte)0xFF, 1, width * 3);
                for (var y = 0; y < height; y++) z.Write(row);
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        File.WriteAllBytes(Path.Combine(_content, "sprites", name + ".png"), ms.ToArray());
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length counts the data alone, while
    /// the checksum covers type and data, which is why those two are joined in one array first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        // The length has already been written out, so its four bytes can be reused for the
        // checksum.
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    /// <summary>
    /// Computes the CRC-32 that PNG requires, bit by bit with the reflected polynomial, inverting
    /// the register at the start and the end. The four bytes of IEND, for example, give 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
