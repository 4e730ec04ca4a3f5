/*
 * Takes thumbnails on headless hosts and checks their size, colour and JPEG quality, then the
 * conditions under which none is made. StbTestCodec stands on both sides: it encodes for the
 * Thumbnailer, remembering the quality and counting encodes, and decodes the result for the
 * asserts.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Game.Tools;

namespace Cartwright.Game.Tests.Tools;

public sealed class ThumbnailerTests
{
    [Theory]
    [InlineData(null, null, 1000, 600)]
    [InlineData(160, 90, 160, 90)]
    [InlineData(40, 200, 40, 200)]
    public void The_view_is_encoded_at_the_window_size_or_scaled_to_the_size_asked_for(int? width, int? height, int expectedWidth, int expectedHeight)
    {
        var codec = new StbTestCodec();
        using var g = new GameHost(imageCodec: codec, width: 1000, height: 600);
        var camera = g.Controller.MainCamera!;
        camera.BackgroundColor = new Color(0.9f, 0.1f, 0.1f);

        // A null width selects the overload without a size, which must give the window's 1000 by
        // 600.
        var jpeg = width is { } w ? g.Controller.Thumbnailer.CaptureJpeg(55, w, height!.Value) : g.Controller.Thumbnailer.CaptureJpeg(55);

        Assert.Equal(55, codec.LastQuality);
        var picture = codec.Decode(jpeg)!;
        Assert.Equal((expectedWidth, expectedHeight), (picture.Width, picture.Height));
        // The headless camera draws its background; JPEG keeps it within a few levels.
        var middle = (picture.Height / 2 * picture.Width + picture.Width / 2) * 3;
        // Index of the centre pixel's red byte, at three bytes a pixel. Red 0.9 × 255 is about 230
        // and green 0.1 × 255 about 26, hence the two ranges.
        Assert.InRange(picture.Pixels[middle], 220, 240);
        Assert.InRange(picture.Pixels[middle + 1], 15, 40);
    }

    [Fact]
    public void Without_an_image_codec_there_is_no_JPEG_and_without_a_camera_no_picture()
    {
        using var g = new GameHost(width: 1000, height: 600);
        Assert.Null(g.Controller.Thumbnailer.CaptureJpeg(40));
        Assert.Null(g.Controller.Thumbnailer.CaptureJpeg(40, 64, 36));
        // The raw picture needs only a camera, not a codec.
        Assert.NotNull(g.Controller.Thumbnailer.Capture());

        using var empty = new HeadlessHost(imageCodec: new StbTestCodec());
        var none = new Thumbnailer(empty.Scene, camera: null);
        Assert.Null(none.Capture());
        Assert.Null(none.CaptureJpeg(40));
        // Zero encodes shows that the missing camera is noticed before the codec is called.
        Assert.Equal(0, ((StbTestCodec)empty.Scene.ImageCodec!).JpegEncodes);
    }
}
