using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// A clickable element. A click is a press and a release over the same button with no drag between.
/// The target graphic (the image on the same object unless set) is tinted for hover, press and disabled.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Listeners called on each click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>A button that is not interactable still blocks the pointer but does not click.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    private bool _interactable = true;

    /// <summary>The graphic tinted by the state; the image on this object when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint while the pointer hovers.</summary>
    public Color HighlightedColor { get; set; } = new(1.08f, 1.08f, 1.08f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Tint when not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True between press and release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button as the UI would (only when it is interactable and active).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) { IsHovered = true; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) { IsHovered = false; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) { IsPressed = true; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) { IsPressed = false; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <inheritdoc />
    protected internal override void OnEnable() => ApplyTint();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (!IsAttached) return;
        var g = TargetGraphic ?? Object.GetComponent<Graphic>();
        if (g is null) return;
        g.Tint = !_interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : Color.White;
    }
}
