/*
 * Encodes and decodes images with the Stb libraries as RGB with three bytes per pixel. It also
 * keeps the number of JPEG encodes and the last quality asked for, so a test can see whether and
 * how a thumbnail was made.
 */
using Cartwright.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Cartwright.Game.Tests;

/// <summary>A real JPEG and PNG codec for headless scenes, so thumbnails are true JPEG files in the tests.</summary>
public sealed class StbTestCodec : IImageCodec
{
    public int JpegEncodes { get; private set; }

    public int LastQuality { get; private set; }

    public byte[] EncodeJpeg(RgbImage image, int quality)
    {
        // Counted before the encoder runs, so a failed encode is counted as well.
        JpegEncodes++;
        LastQuality = quality;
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
        // Bytes that are no picture are expected input: the listed exceptions become null, and
        // other types reach the caller.
        try
        {
            // Asking for three channels drops any alpha, so the data fits RgbImage whatever the
            // file held.
            var img = ImageResult.FromMemory(data.ToArray(), StbImageSharp.ColorComponents.RedGreenBlue);
            return new RgbImage(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Whether the bytes start like a JPEG file (start-of-image marker).</summary>
    public static bool LooksLikeJpeg(byte[] bytes) => bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
}
