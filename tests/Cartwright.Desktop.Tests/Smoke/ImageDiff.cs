using Cartwright.Engine.Rendering;
using StbImageSharp;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>How far two pictures of the same size differ: the share of pixels off by more than a tolerance.</summary>
internal sealed record ImageDiff(int Width, int Height, int DifferentPixels, int LargestDifference)
{
    public double DifferentShare => (double)DifferentPixels / (Width * Height);

    public static RgbImage Read(string path)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return new RgbImage(img.Width, img.Height, img.Data);
    }

    /// <summary>Counts pixels whose largest channel difference exceeds <paramref name="tolerance"/>.</summary>
    public static ImageDiff Compare(RgbImage expected, RgbImage actual, int tolerance)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            return new ImageDiff(expected.Width, expected.Height, expected.Width * expected.Height, 255);
        int different = 0, largest = 0;
        for (var i = 0; i < expected.Pixels.Length; i += 3)
        {
            var d = Math.Max(Math.Abs(expected.Pixels[i] - actual.Pixels[i]),
                Math.Max(Math.Abs(expected.Pixels[i + 1] - actual.Pixels[i + 1]), Math.Abs(expected.Pixels[i + 2] - actual.Pixels[i + 2])));
            largest = Math.Max(largest, d);
            if (d > tolerance) different++;
        }
        return new ImageDiff(expected.Width, expected.Height, different, largest);
    }

    /// <summary>
    /// A picture of where two pictures differ, to look at beside them: the actual picture faded to grey, and every
    /// pixel off by more than <paramref name="tolerance"/> in magenta (brighter the larger the difference). Where only
    /// one of two pictures of different sizes has a pixel, it counts as different.
    /// </summary>
    public static RgbImage Picture(RgbImage expected, RgbImage actual, int tolerance)
    {
        int width = Math.Max(expected.Width, actual.Width), height = Math.Max(expected.Height, actual.Height);
        var px = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 3;
                var inE = x < expected.Width && y < expected.Height;
                var inA = x < actual.Width && y < actual.Height;
                var a = ((y * actual.Width) + x) * 3;
                var e = ((y * expected.Width) + x) * 3;
                var d = 255;
                if (inE && inA)
                {
                    d = 0;
                    for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(expected.Pixels[e + c] - actual.Pixels[a + c]));
                }
                if (d > tolerance || !inE || !inA)
                {
                    var v = (byte)(128 + (d / 2));
                    (px[o], px[o + 1], px[o + 2]) = (v, 0, v);
                }
                else
                {
                    var grey = (byte)(160 + ((actual.Pixels[a] + actual.Pixels[a + 1] + actual.Pixels[a + 2]) / 3 * 95 / 255));
                    px[o] = px[o + 1] = px[o + 2] = grey;
                }
            }
        }
        return new RgbImage(width, height, px);
    }
}
