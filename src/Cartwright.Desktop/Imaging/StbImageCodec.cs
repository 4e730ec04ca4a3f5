using Cartwright.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Cartwright.Desktop.Imaging;

/// <summary>PNG and JPEG through the Stb libraries: JPEG with a quality setting, and decoding of either into RGB.</summary>
internal sealed class StbImageCodec(long maxPixels = StbImageCodec.MaxPixels) : IImageCodec
{
    /// <summary>
    /// Largest picture decoded by default, in pixels. Pictures come from the workshop, and a single-colour
    /// JPEG under a megabyte can describe a picture that needs gigabytes once decoded; thumbnails and icons
    /// are far below this.
    /// </summary>
    public const long MaxPixels = 4096L * 4096L;

    public byte[] EncodeJpeg(RgbImage image, int quality)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public byte[] EncodePng(RgbImage image)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    public RgbImage? Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return null;
        try
        {
            var bytes = data.ToArray();
            if (!SizeAllowed(bytes)) return null;
            var img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlue);
            return new RgbImage(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            // The decoder reports a bad stream in several ways; all of them mean "not a picture".
            return null;
        }
    }

    // Reads only the header, so an oversized picture is refused before anything is allocated for it.
    private bool SizeAllowed(byte[] bytes)
    {
        using var probe = new MemoryStream(bytes, writable: false);
        return ImageInfo.FromStream(probe) is { } i && i.Width > 0 && i.Height > 0 && (long)i.Width * i.Height <= maxPixels;
    }
}
