using Cartwright.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Cartwright.Desktop.Imaging;

/// <summary>PNG and JPEG through the Stb libraries: JPEG with a quality setting, and decoding of either into RGB.</summary>
internal sealed class StbImageCodec : IImageCodec
{
    public byte[] EncodeJpeg(RgbImage image, int quality)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(image.pixels, image.width, image.height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public byte[] EncodePng(RgbImage image)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(image.pixels, image.width, image.height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    public RgbImage? Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return null;
        try
        {
            var img = ImageResult.FromMemory(data.ToArray(), StbImageSharp.ColorComponents.RedGreenBlue);
            return new RgbImage(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            // The decoder reports a bad stream in several ways; all of them mean "not a picture".
            return null;
        }
    }
}
