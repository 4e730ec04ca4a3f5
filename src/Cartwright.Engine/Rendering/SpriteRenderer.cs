using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform. Higher <see cref="SortingOrder"/> draws on top; ties keep hierarchy order.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The sprite drawn; nothing is drawn when null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order among sprites; higher is in front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirror horizontally.</summary>
    public bool FlipX { get; set; }

    /// <summary>
    /// The world-space axis-aligned box around the sprite as placed (position, rotation and scale).
    /// Empty at the object's position when there is no sprite.
    /// </summary>
    public Rect Bounds
    {
        get
        {
            var t = Transform;
            if (Sprite is null)
            {
                var p = t.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            var size = Sprite.WorldSize;
            var lo = -Sprite.Pivot * size;
            var hi = lo + size;
            Span<Vector2> corners = [lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var w = t.TransformPoint(new Vector3(c, 0));
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
            return Rect.FromMinMax(min, max);
        }
    }
}
