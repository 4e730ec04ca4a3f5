using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Saves;

/// <summary>Shrinks a picture to fit a box by averaging whole blocks of pixels, for showing thumbnails small.</summary>
public static class ThumbnailScaler
{
    /// <summary>
    /// The picture scaled down to fit within the box, keeping its proportions; the picture itself when it
    /// already fits.
    /// </summary>
    public static RgbImage Fit(RgbImage image, int maxWidth, int maxHeight)
    {
        if (image.Width <= maxWidth && image.Height <= maxHeight) return image;
        var scale = Math.Min((double)maxWidth / image.Width, (double)maxHeight / image.Height);
        var w = Math.Max(1, (int)(image.Width * scale));
        var h = Math.Max(1, (int)(image.Height * scale));
        var src = image.Pixels;
        var dst = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            var y0 = y * image.Height / h;
            var y1 = Math.Max(y0 + 1, (y + 1) * image.Height / h);
            for (var x = 0; x < w; x++)
            {
                var x0 = x * image.Width / w;
                var x1 = Math.Max(x0 + 1, (x + 1) * image.Width / w);
                int r = 0, g = 0, b = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * image.Width * 3;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = row + sx * 3;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                    }
                }
                var n = (y1 - y0) * (x1 - x0);
                var o = (y * w + x) * 3;
                dst[o] = (byte)(r / n);
                dst[o + 1] = (byte)(g / n);
                dst[o + 2] = (byte)(b / n);
            }
        }
        return new RgbImage(w, h, dst);
    }
}
