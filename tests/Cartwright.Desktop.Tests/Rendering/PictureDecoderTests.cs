using Cartwright.Desktop.Rendering;
using StbImageWriteSharp;

namespace Cartwright.Desktop.Tests.Rendering;

public sealed class PictureDecoderTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("cartwright-pictures-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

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
        File.WriteAllBytes(Path.Combine(_content, PictureDecoder.Folder, "broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);

        var result = await PictureDecoder.Start(_content);

        Assert.Equal(21, result.Pictures.Count);
        var half = result.Pictures["sprites/half"];
        Assert.Equal((2, 1), (half.Width, half.Height));
        Assert.Equal([200, 100, 50, 255, 100, 50, 25, 128], half.Rgba);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal((3, 2), (result.Pictures[$"sprites/n{i:D2}"].Width, result.Pictures[$"sprites/n{i:D2}"].Height)));
        var problem = Assert.Single(result.Problems);
        Assert.StartsWith("texture sprites/broken: ", problem);
    }

    [Fact]
    public void No_content_folder_gives_no_pictures() => Assert.Empty(PictureDecoder.Decode(null).Pictures);
}
