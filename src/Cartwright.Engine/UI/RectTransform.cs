using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of the own size), a position of the pivot relative to the anchors, and a size added to the
/// anchors' span. All in canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that the anchored position places, as a fraction of its size.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? canvas => Object.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The rectangle in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var own = Object.GetComponent<Canvas>();
            if (own is not null) return own.CanvasRect;
            var parentRect = ParentRect();
            var span = (anchorMax - anchorMin) * parentRect.Size;
            var size = span + sizeDelta;
            var anchorRef = parentRect.Min + anchorMin * parentRect.Size + pivot * span;
            var min = anchorRef + anchoredPosition - pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = rect;
            var f = canvas?.scaleFactor ?? 1f;
            return new Rect(r.x * f, r.y * f, r.width * f, r.height * f);
        }
    }

    /// <summary>The size in canvas units.</summary>
    public Vector2 size => rect.Size;

    /// <summary>A screen point in this rectangle's local space (origin at the pivot, canvas units).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var f = canvas?.scaleFactor ?? 1f;
        var r = rect;
        return screen / f - (r.Min + pivot * r.Size);
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    private Rect ParentRect()
    {
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            var rt = p.GetComponent<RectTransform>();
            if (rt is not null) return rt.rect;
            var c = p.GetComponent<Canvas>();
            if (c is not null) return c.CanvasRect;
        }
        return new Rect(0, 0, 0, 0);
    }
}
