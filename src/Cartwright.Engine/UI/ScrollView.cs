using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the wheel, kept so that the content
/// never leaves a gap at either end. Disabled, it ignores the pointer (the content stays where it is).
/// Drags that start on buttons inside the content bubble up to it.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle (its children are the entries).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Scroll along x.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Scroll along y.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>True while a drag moves the content.</summary>
    public bool IsDragging { get; private set; }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var f = Object.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        Move(eventData.Delta / f);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        // Wheel up shows what is above (vertical) or to the left (horizontal).
        var step = eventData.ScrollDelta * ScrollSensitivity;
        Move(Vertical ? new Vector2(0, -step) : new Vector2(step, 0));
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>Moves the content by a canvas-unit offset, then clamps it.</summary>
    public void Move(Vector2 delta)
    {
        if (Content is null) return;
        var d = new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        Content.AnchoredPosition += d;
        Clamp();
    }

    /// <summary>Keeps the content within the viewport: no gap at the start, none at the end unless it is smaller.</summary>
    public void Clamp()
    {
        if (Content is null) return;
        var view = (Viewport ?? Object.GetComponent<RectTransform>())?.Rect ?? default;
        var c = Content.Rect;
        var shift = Vector2.Zero;
        if (Horizontal) shift.X = ClampAxis(c.X, c.Width, view.X, view.Width, startAtMin: true);
        if (Vertical) shift.Y = ClampAxis(c.Y, c.Height, view.Y, view.Height, startAtMin: false);
        if (shift != Vector2.Zero) Content.AnchoredPosition += shift;
    }

    private static float ClampAxis(float cMin, float cSize, float vMin, float vSize, bool startAtMin)
    {
        if (cSize <= vSize)
        {
            // Short content sits at its start edge: the left, or the top.
            return startAtMin ? vMin - cMin : vMin + vSize - (cMin + cSize);
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMin + cSize < vMin + vSize) return vMin + vSize - (cMin + cSize);
        return 0f;
    }
}
