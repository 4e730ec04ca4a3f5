/*
 * Resamples an interleaved three-byte-per-pixel picture into a new buffer by mapping each target
 * pixel back into the source and mixing horizontally, then vertically; the source is only read.
 */
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Workshop;

/// <summary>Resizes RGB pictures.</summary>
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
            // The half-pixel shifts align pixel centres, and the clamp keeps edge samples inside
            // the picture: going from 2 rows to 4, sy is 0.5, so y = 0 gives -0.25, clamped to 0,
            // and y = 1 gives 0.25.
            var fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, source.Height - 1);
            var y0 = (int)fy;
            var y1 = Math.Min(y0 + 1, source.Height - 1);
            var ty = fy - y0;
            for (var x = 0; x < width; x++)
            {
                var fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, source.Width - 1);
                var x0 = (int)fx;
                // On the last column x1 equals x0, so the blend repeats that pixel instead of
                // reading past the row.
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
}
