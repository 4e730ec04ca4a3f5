using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Tools;

/// <summary>
/// Owns the pictures taken of the game for save slots and workshop icons: the main camera's view at the
/// window's pixel size, and its JPEG encoding, whole or scaled to a size.
/// </summary>
/// <remarks>The Tools folder owns the pictures taken of the game: save and workshop thumbnails, and the developer's
/// screenshot key.</remarks>
public sealed class Thumbnailer(Scene scene, Camera? camera)
{
    /// <summary>Puts the view in the framing pictures are taken in (the build view fitted, unzoomed) until the scope it returns ends.</summary>
    public Func<IDisposable>? Framing { get; set; }

    /// <summary>A new RGB image of the window's pixel size showing the main camera's view; null when there is no camera or it cannot draw.</summary>
    public RgbImage? Capture()
    {
        var view = camera ?? scene.MainCamera;
        if (view is null || scene.Screen.Width <= 0 || scene.Screen.Height <= 0) return null;
        using var framing = Framing?.Invoke();
        try
        {
            return view.Capture();
        }
        catch (InvalidOperationException e)
        {
            scene.Log.Error($"capture: {e.Message}");
            return null;
        }
    }

    /// <summary>The view as a JPEG of that quality; null when the host has no image codec (nothing is captured then) or no picture.</summary>
    public byte[]? CaptureJpeg(int quality) => Encode(quality, null);

    /// <summary>The view scaled to <paramref name="width"/>×<paramref name="height"/>, as a JPEG of that quality; null as for <see cref="CaptureJpeg(int)"/>.</summary>
    public byte[]? CaptureJpeg(int quality, int width, int height) => Encode(quality, (width, height), null);

    /// <summary>As <see cref="CaptureJpeg(int, int, int)"/>, of the box <paramref name="crop"/> of the view only (the whole view when null).</summary>
    public byte[]? CaptureJpeg(int quality, int width, int height, PixelBox? crop) => Encode(quality, (width, height), crop);

    private byte[]? Encode(int quality, (int Width, int Height)? size, PixelBox? crop = null)
    {
        if (scene.ImageCodec is not { } codec) return null;
        var image = Capture();
        if (image is null) return null;
        if (crop is { } box) image = Cut(image, box);
        if (size is var (w, h)) image = ImageScaler.Bilinear(image, w, h);
        return codec.EncodeJpeg(image, quality);
    }

    // The box's pixels, the box first clipped to the image.
    private static RgbImage Cut(RgbImage image, PixelBox box)
    {
        var x = Math.Clamp(box.X, 0, image.Width - 1);
        var y = Math.Clamp(box.Y, 0, image.Height - 1);
        var w = Math.Clamp(box.Width, 1, image.Width - x);
        var h = Math.Clamp(box.Height, 1, image.Height - y);
        var pixels = new byte[w * h * 3];
        for (var row = 0; row < h; row++)
            Array.Copy(image.Pixels, ((y + row) * image.Width + x) * 3, pixels, row * w * 3, w * 3);
        return new RgbImage(w, h, pixels);
    }
}
