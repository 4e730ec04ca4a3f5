using Microsoft.Xna.Framework;

namespace Cartwright.Desktop.Rendering;

/// <summary>A rectangle in drawing-surface pixels with the origin at the top-left, y down.</summary>
internal readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>An engine screen rectangle (origin bottom-left, y up) on a surface of the given height.</summary>
    public static PixelRect FromScreen(Cartwright.Engine.Core.Rect r, int surfaceHeight) =>
        new(r.X, surfaceHeight - (r.Y + r.Height), r.Width, r.Height);

    public PixelRect Intersect(PixelRect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(Right, o.Right);
        var y1 = MathF.Min(Bottom, o.Bottom);
        return new PixelRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The whole pixels this rectangle touches, for scissoring.</summary>
    public Rectangle ToCovering()
    {
        var x0 = (int)MathF.Floor(X);
        var y0 = (int)MathF.Floor(Y);
        var x1 = (int)MathF.Ceiling(Right);
        var y1 = (int)MathF.Ceiling(Bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
