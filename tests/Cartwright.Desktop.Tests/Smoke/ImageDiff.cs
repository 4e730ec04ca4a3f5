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
}
