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
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // The rectangle and the canvas are asked for many times a frame (hit tests, drawing, layout); they are worked
    // out again only when the scene's layout or the screen size changed since (any setter here, a reparenting, a
    // component added or removed, a canvas resolution).
    private Rect _rect;
    private Canvas? _canvas;
    private long _rectVersion = -1;
    private long _rectScreenVersion = -1;
    private long _canvasVersion = -1;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the element that the anchored position places, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the anchors' span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            var version = Scene.LayoutVersion;
            if (_canvasVersion == version) return _canvas;
            _canvas = Object.GetComponentInParent<Canvas>(includeInactive: true);
            _canvasVersion = version;
            return _canvas;
        }
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var version = Scene.LayoutVersion;
            var screenVersion = Scene.Screen.Version;
            if (_rectVersion == version && _rectScreenVersion == screenVersion) return _rect;
            _rect = ComputeRect();
            _rectVersion = version;
            _rectScreenVersion = screenVersion;
            return _rect;
        }
    }

    private Rect ComputeRect()
    {
        var own = Object.GetComponent<Canvas>();
        if (own is not null) return own.CanvasRect;
        var parentRect = ParentRect();
        var span = (AnchorMax - AnchorMin) * parentRect.Size;
        var size = span + SizeDelta;
        var anchorRef = parentRect.Min + AnchorMin * parentRect.Size + Pivot * span;
        var min = anchorRef + AnchoredPosition - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = Rect;
            var f = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.X * f, r.Y * f, r.Width * f, r.Height * f);
        }
    }

    /// <summary>The size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>A screen point in this rectangle's local space (origin at the pivot, canvas units).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var f = Canvas?.ScaleFactor ?? 1f;
        var r = Rect;
        return screen / f - (r.Min + Pivot * r.Size);
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        _rectVersion = -1;
        _canvasVersion = -1;
        _canvas = null;
    }

    // Layout groups set their children's placement every frame; only a real change drops the cached layouts.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (IsAttached) Scene.LayoutChanged();
    }

    private Rect ParentRect()
    {
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            var rt = p.GetComponent<RectTransform>();
            if (rt is not null) return rt.Rect;
            var c = p.GetComponent<Canvas>();
            if (c is not null) return c.CanvasRect;
        }
        return new Rect(0, 0, 0, 0);
    }
}
