namespace Cartwright.Engine.Rendering;

/// <summary>Resizes RGB pictures: blended to an exact size, or shrunk to fit a box by averaging.</summary>
public static class ImageScaler
{
    /// <summary>A copy of the picture at the given size, each pixel blended from its four nearest source pixels.</summary>
    public static RgbImage Bilinear(RgbImage source, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var src = source.Pixels;
        var dst = new byte[width * height * 3];
        var sx = (float)source.Width / width;
        var sy = (float)source.Height / height;
        for (var y = 0; y < height; y++)
        {
            var fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, source.Height - 1);
            var y0 = (int)fy;
            var y1 = Math.Min(y0 + 1, source.Height - 1);
            var ty = fy - y0;
            for (var x = 0; x < width; x++)
            {
                var fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, source.Width - 1);
                var x0 = (int)fx;
                var x1 = Math.Min(x0 + 1, source.Width - 1);
                var tx = fx - x0;
                for (var c = 0; c < 3; c++)
                {
                    float P(int px, int py) => src[(py * source.Width + px) * 3 + c];
                    var top = P(x0, y0) + (P(x1, y0) - P(x0, y0)) * tx;
                    var bottom = P(x0, y1) + (P(x1, y1) - P(x0, y1)) * tx;
                    dst[(y * width + x) * 3 + c] = (byte)Math.Clamp(MathF.Round(top + (bottom - top) * ty), 0, 255);
                }
            }
        }
        return new RgbImage(width, height, dst);
    }

    /// <summary>
    /// The picture scaled down to fit within the box, keeping its proportions, each pixel the average of the
    /// block it covers (for showing thumbnails small); the picture itself when it already fits.
    /// </summary>
    public static RgbImage FitByAveraging(RgbImage image, int maxWidth, int maxHeight)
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
