/*
 * Encodes and decodes RGB images with three bytes per pixel through the Stb libraries and keeps no
 * state between calls. Decode answers null for bytes the library rejects, so callers have to
 * expect a download that is no picture.
 */
using Cartwright.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>JPEG and PNG for headless scenes that publish icons and show downloaded ones.</summary>
public sealed class TestImageCodec : IImageCodec
{
    public byte[] EncodeJpeg(RgbImage image, int quality)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, quality);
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
        // InvalidOperationException and ArgumentException mean the bytes could not be decoded;
        // another type of exception reaches the caller.
        try
        {
            // The library takes an array, so the span is copied first.
            var r = ImageResult.FromMemory(data.ToArray(), StbImageSharp.ColorComponents.RedGreenBlue);
            return new RgbImage(r.Width, r.Height, r.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
