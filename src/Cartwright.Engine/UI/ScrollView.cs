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
    public RectTransform? content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>Scroll along x.</summary>
    public bool horizontal { get; set; }

    /// <summary>Scroll along y.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>True while a drag moves the content.</summary>
    public bool isDragging { get; private set; }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => isDragging = true;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var f = Object.GetComponent<RectTransform>()?.canvas?.scaleFactor ?? 1f;
        Move(eventData.delta / f);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        // Wheel up shows what is above (vertical) or to the left (horizontal).
        var step = eventData.scrollDelta * scrollSensitivity;
        Move(vertical ? new Vector2(0, -step) : new Vector2(step, 0));
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => isDragging = false;

    /// <summary>Moves the content by a canvas-unit offset, then clamps it.</summary>
    public void Move(Vector2 delta)
    {
        if (content is null) return;
        var d = new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0);
        content.anchoredPosition += d;
        Clamp();
    }

    /// <summary>Keeps the content within the viewport: no gap at the start, none at the end unless it is smaller.</summary>
    public void Clamp()
    {
        if (content is null) return;
        var view = (viewport ?? Object.GetComponent<RectTransform>())?.rect ?? default;
        var c = content.rect;
        var shift = Vector2.Zero;
        if (horizontal) shift.X = ClampAxis(c.x, c.width, view.x, view.width, startAtMin: true);
        if (vertical) shift.Y = ClampAxis(c.y, c.height, view.y, view.height, startAtMin: false);
        if (shift != Vector2.Zero) content.anchoredPosition += shift;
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
