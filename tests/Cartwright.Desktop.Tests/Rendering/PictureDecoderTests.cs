/*
 * Checks that PictureDecoder turns the PNG files of a content folder into premultiplied RGBA
 * pictures keyed by folder and file name, with oversized and unreadable files listed apart. The
 * decoding tests write real files into a temporary folder through WritePng, await Start and
 * inspect the result. PngSize is tested alone, on header bytes.
 */
using Cartwright.Desktop.Rendering;
using StbImageWriteSharp;

namespace Cartwright.Desktop.Tests.Rendering;

public sealed class PictureDecoderTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("cartwright-pictures-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Takes w * h * 4 bytes with colour not yet multiplied by alpha. The file is closed on return,
    /// before the decoder opens it.
    /// </summary>
    private void WritePng(string name, int w, int h, byte[] rgba)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_content, PictureDecoder.Folder)).FullName;
        using var file = File.Create(Path.Combine(dir, name + ".png"));
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, file);
    }

    [Fact]
    public async Task Every_picture_is_decoded_premultiplied_under_its_key_and_a_broken_one_is_reported()
    {
        WritePng("half", 2, 1, [200, 100, 50, 255, 200, 100, 50, 128]);
        for (var i = 0; i < 20; i++) WritePng($"n{i:D2}", 3, 2, Enumerable.Repeat((byte)i, 24).ToArray());
        // Begins like a PNG and then breaks off. The failure must end up in Problems, neither
        // thrown by the awaited task nor stopping the other 21 pictures.
        File.WriteAllBytes(Path.Combine(_content, PictureDecoder.Folder, "broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);

        var result = await PictureDecoder.Start(_content);

        Assert.Equal(21, result.Pictures.Count);
        var half = result.Pictures["sprites/half"];
        Assert.Equal((2, 1), (half.Width, half.Height));
        // The second pixel is scaled by 128 / 255: 200 becomes 100, 100 becomes 50 and 50 becomes
        // 25. The opaque one is unchanged.
        Assert.Equal([200, 100, 50, 255, 100, 50, 25, 128], half.Rgba);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal((3, 2), (result.Pictures[$"sprites/n{i:D2}"].Width, result.Pictures[$"sprites/n{i:D2}"].Height)));
        var problem = Assert.Single(result.Problems);
        Assert.StartsWith("texture sprites/broken: ", problem);
    }

    [Fact]
    public async Task A_picture_too_big_for_an_atlas_page_is_listed_for_later_instead_of_decoded()
    {
        WritePng("wide", 513, 2, new byte[513 * 2 * 4]);
        WritePng("edge", 512, 1, new byte[512 * 4]);

        var result = await PictureDecoder.Start(_content);

        Assert.Equal(["sprites/wide"], result.Large);
        Assert.Equal(["sprites/edge"], result.Pictures.Keys);
        Assert.Empty(result.Problems);
    }

    /// <summary>
    /// PNG sizes are big-endian, so 0, 0, 5, 0 is 5 * 256 = 1280 and 0, 0, 2, 208 is 2 * 256 + 208
    /// = 720. The other rows have a zero height, another signature or an end before the sizes;
    /// their width of 0 stands for an expected null.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 5, 0, 0, 0, 2, 208 }, 1280, 720)]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 5, 0, 0, 0, 0, 0 }, 0, 0)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 5, 0, 0, 0, 2, 208 }, 0, 0)]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48 }, 0, 0)]
    public void The_size_is_read_from_a_png_header_and_anything_else_has_none(byte[] file, int width, int height) =>
        Assert.Equal(width == 0 ? null : (width, height), PictureDecoder.PngSize(file));

    [Fact]
    public void No_content_folder_gives_no_pictures() => Assert.Empty(PictureDecoder.Decode(null).Pictures);
}
