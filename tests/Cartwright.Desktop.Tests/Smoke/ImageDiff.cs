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
        if (expected.width != actual.width || expected.height != actual.height)
            return new ImageDiff(expected.width, expected.height, expected.width * expected.height, 255);
        int different = 0, largest = 0;
        for (var i = 0; i < expected.pixels.Length; i += 3)
        {
            var d = Math.Max(Math.Abs(expected.pixels[i] - actual.pixels[i]),
                Math.Max(Math.Abs(expected.pixels[i + 1] - actual.pixels[i + 1]), Math.Abs(expected.pixels[i + 2] - actual.pixels[i + 2])));
            largest = Math.Max(largest, d);
            if (d > tolerance) different++;
        }
        return new ImageDiff(expected.width, expected.height, different, largest);
    }
}
