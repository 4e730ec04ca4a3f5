/*
 * Checks the picture ImageDiff.Picture draws of where two pictures differ, using flat pictures
 * from Solid with single bytes or sizes varied. Marked pixels have green 0, while the others are
 * grey of at least 160, so green alone tells them apart.
 */
using Cartwright.Desktop.Imaging;
using Cartwright.Engine.Rendering;

namespace Cartwright.Desktop.Tests.Smoke;

public sealed class ImageDiffTests
{
    private static RgbImage Solid(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 3];
        for (var i = 0; i < px.Length; i += 3) (px[i], px[i + 1], px[i + 2]) = (r, g, b);
        return new RgbImage(w, h, px);
    }

    [Fact]
    public void The_difference_picture_marks_exactly_the_pixels_beyond_the_tolerance_and_survives_png()
    {
        var expected = Solid(4, 2, 100, 100, 100);
        var actual = Solid(4, 2, 100, 100, 100);
        actual.Pixels[0] = 200;               // pixel (0,0): off by 100
        actual.Pixels[(5 * 3) + 1] = 120;     // pixel (1,1): off by 20, within the tolerance
        var picture = ImageDiff.Picture(expected, actual, tolerance: 48);
        var codec = new StbImageCodec();
        // PNG is lossless, so the exact channel values that Marked tests survive the round trip.
        var back = codec.Decode(codec.EncodePng(picture))!;
        Assert.Equal((4, 2), (back.Width, back.Height));

        bool Marked(int x, int y)
        {
            var i = ((y * 4) + x) * 3;
            return back.Pixels[i] > 0 && back.Pixels[i + 1] == 0 && back.Pixels[i] == back.Pixels[i + 2];
        }

        Assert.True(Marked(0, 0));
        Assert.Equal(1, Enumerable.Range(0, 8).Count(i => Marked(i % 4, i / 4)));
        // Ties both methods to one rule: a pixel counts only when its largest channel difference
        // is above the tolerance, so 20 against 48 does not.
        Assert.Equal(ImageDiff.Compare(expected, actual, 48).DifferentPixels, Enumerable.Range(0, 8).Count(i => Marked(i % 4, i / 4)));
    }

    [Fact]
    public void Pictures_of_different_sizes_mark_what_only_one_of_them_covers()
    {
        var picture = ImageDiff.Picture(Solid(2, 2, 10, 10, 10), Solid(3, 1, 10, 10, 10), tolerance: 0);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        // (0,0) and (1,0) are in both and equal; the other four are in one picture only.
        var marked = Enumerable.Range(0, 6).Count(i => picture.Pixels[i * 3 + 1] == 0);
        // The result spans the larger width and height, 3 by 2. Marked are (2,0), (0,1), (1,1) and
        // also (2,1), which neither picture covers.
        Assert.Equal(4, marked);
    }
}
