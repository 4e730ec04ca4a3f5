using System.Numerics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Cuts a picture with borders into nine pieces: corners keep their size, edges stretch along one axis,
/// the centre along both. When the target is smaller than the borders, the borders shrink in proportion.
/// </summary>
internal static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="cells"/> (room for nine) and returns how many pieces there are.
    /// <paramref name="border"/> is left, bottom, right, top in texture pixels; <paramref name="borderScale"/>
    /// turns texture pixels into target pixels.
    /// </summary>
    public static int Compute(PixelRect dest, Vector4 border, float borderScale, int textureWidth, int textureHeight, Span<SliceCell> cells)
    {
        var l = Math.Clamp(border.X, 0, textureWidth);
        var r = Math.Clamp(border.Z, 0, textureWidth - l);
        var t = Math.Clamp(border.W, 0, textureHeight);
        var b = Math.Clamp(border.Y, 0, textureHeight - t);
        var (dl, dr) = Fit(l * borderScale, r * borderScale, dest.Width);
        var (dt, db) = Fit(t * borderScale, b * borderScale, dest.Height);
        Span<float> sx = [0, l, textureWidth - r, textureWidth];
        Span<float> sy = [0, t, textureHeight - b, textureHeight];
        Span<float> dx = [dest.X, dest.X + dl, dest.Right - dr, dest.Right];
        Span<float> dy = [dest.Y, dest.Y + dt, dest.Bottom - db, dest.Bottom];
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new PixelRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new PixelRect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (!src.IsEmpty && !dst.IsEmpty) cells[n++] = new SliceCell(src, dst);
            }
        }
        return n;
    }

    private static (float a, float b) Fit(float a, float b, float room)
    {
        if (a + b <= room || a + b <= 0) return (a, b);
        var f = room / (a + b);
        return (a * f, b * f);
    }
}
