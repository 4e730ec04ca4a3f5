using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum shown left to right: the fill rectangle spans up to the value
/// and the handle sits at it. Values outside the range are clamped. Dragging sets the value when interactable.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _value;

    /// <summary>Lowest value.</summary>
    public float minValue { get; set; }

    /// <summary>Highest value.</summary>
    public float maxValue { get; set; } = 1f;

    /// <summary>Round to whole numbers.</summary>
    public bool wholeNumbers { get; set; }

    /// <summary>Whether the pointer can change the value.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The rectangle stretched from the left to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? handleRect { get; set; }

    /// <summary>Listeners called when the value changes.</summary>
    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>The value, clamped to the range.</summary>
    public float value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, minValue, MathF.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            if (float.IsNaN(v)) v = minValue;
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    /// <inheritdoc />
    protected internal override void OnEnable() => UpdateVisuals();

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.position);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!interactable) return;
        var r = (Object.GetComponent<RectTransform>() ?? throw new InvalidOperationException("slider without rectangle")).ScreenRect;
        if (r.width <= 0) return;
        value = minValue + Math.Clamp((screen.X - r.x) / r.width, 0f, 1f) * (maxValue - minValue);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }
}
