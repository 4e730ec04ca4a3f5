/*
 * Checks the picture codec by encoding generated images and decoding them again. PNG must return
 * identical pixels, while JPEG is judged by mean error and file size. Bytes that don't form a
 * picture, and pictures above the pixel limit, must decode to null instead of throwing.
 */
using Cartwright.Desktop.Imaging;
using Cartwright.Engine.Rendering;

namespace Cartwright.Desktop.Tests.Imaging;

public class StbImageCodecTests
{
    private readonly StbImageCodec _codec = new();

    /// <summary>A picture with smooth gradients and one hard edge, so both lossy and lossless coding show.</summary>
    private static RgbImage Sample(int w = 64, int h = 48)
    {
        // Pixels are stored row by row, three bytes each with no padding, so pixel (x, y) starts
        // at (y * w + x) * 3. At the default 64 by 48 the gradients peak at 63 * 4 = 252 and 47 *
        // 5 = 235, within a byte.
        var px = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 3;
                px[i] = (byte)(x * 4);
                px[i + 1] = (byte)(y * 5);
                px[i + 2] = (byte)(x < w / 2 ? 30 : 220);
            }
        return new RgbImage(w, h, px);
    }

    /// <summary>
    /// Averages the absolute difference per colour byte. Zip stops at the shorter array, so this
    /// doesn't notice a size mismatch.
    /// </summary>
    private static double MeanError(RgbImage a, RgbImage b) =>
        a.Pixels.Zip(b.Pixels, (x, y) => Math.Abs(x - y)).Average();

    [Fact]
    public void Png_keeps_every_pixel()
    {
        var image = Sample();
        var back = _codec.Decode(_codec.EncodePng(image))!;
        Assert.Equal((image.Width, image.Height), (back.Width, back.Height));
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void Jpeg_quality_trades_size_for_fidelity()
    {
        var image = Sample();
        var low = _codec.EncodeJpeg(image, 10);
        var high = _codec.EncodeJpeg(image, 95);
        // FF D8 is the marker that opens a JPEG stream.
        Assert.Equal([0xFF, 0xD8], low[..2]);
        Assert.True(high.Length > low.Length, $"quality 95 gave {high.Length} bytes, quality 10 gave {low.Length}");
        var lowError = MeanError(image, _codec.Decode(low)!);
        var highError = MeanError(image, _codec.Decode(high)!);
        Assert.True(highError < lowError, $"error at 95: {highError}, at 10: {lowError}");
        Assert.True(highError < 3, $"error at 95: {highError}");
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(500)]
    public void Jpeg_quality_outside_1_to_100_is_clamped(int quality) =>
        Assert.NotNull(_codec.Decode(_codec.EncodeJpeg(Sample(8, 8), quality)));

    [Theory]
    [InlineData("")]
    [InlineData("not a picture at all")]
    [InlineData("truncated png")]
    [InlineData("truncated jpeg")]
    public void What_is_not_a_picture_decodes_to_null(string kind)
    {
        // A kind without its own arm is used as the content itself. The PNG signature and header
        // chunk take 33 bytes, so a cut at 40 leaves the dimensions readable and the pixel data
        // missing.
        var bytes = kind switch
        {
            "" => [],
            "truncated png" => _codec.EncodePng(Sample())[..40],
            "truncated jpeg" => _codec.EncodeJpeg(Sample(), 80)[..30],
            _ => System.Text.Encoding.UTF8.GetBytes(kind),
        };
        Assert.Null(_codec.Decode(bytes));
    }

    /// <summary>
    /// The limit is on area, 64 * 64 = 4096 pixels, and is inclusive: 65 by 64 is 4160 and refused,
    /// while 200 by 10 is 2000 and accepted despite its width.
    /// </summary>
    [Theory]
    [InlineData(40, 40, true)]
    [InlineData(64, 64, true)]
    [InlineData(65, 64, false)]
    [InlineData(200, 10, true)]
    [InlineData(300, 300, false)]
    public void Pictures_larger_than_the_limit_are_refused(int width, int height, bool decoded)
    {
        var limited = new StbImageCodec(maxPixels: 64 * 64);
        foreach (var bytes in new[] { _codec.EncodePng(Sample(width, height)), _codec.EncodeJpeg(Sample(width, height), 80) })
            Assert.Equal(decoded, limited.Decode(bytes) is not null);
    }
}
