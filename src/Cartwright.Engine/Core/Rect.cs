using System.Numerics;

namespace Cartwright.Engine.Core;

/// <summary>An axis-aligned rectangle given by its lower-left corner and size (y up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>Lower-left corner.</summary>
    public Vector2 Min => new(x, y);

    /// <summary>Upper-right corner.</summary>
    public Vector2 Max => new(x + width, y + height);

    /// <summary>Centre point.</summary>
    public Vector2 Center => new(x + width / 2f, y + height / 2f);

    /// <summary>Size as a vector.</summary>
    public Vector2 Size => new(width, height);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(x, o.x);
        var y0 = MathF.Max(y, o.y);
        var x1 = MathF.Min(x + width, o.x + o.width);
        var y1 = MathF.Min(y + height, o.y + o.height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Builds a rectangle from two corners.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
