using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// A clickable element. A click is a press and a release over the same button with no drag between.
/// The target graphic (the image on the same object unless set) is tinted for hover, press and disabled.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Listeners called on each click.</summary>
    public UiEvent onClick { get; } = new();

    /// <summary>A button that is not interactable still blocks the pointer but does not click.</summary>
    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    private bool _interactable = true;

    /// <summary>The graphic tinted by the state; the image on this object when null.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Tint while the pointer hovers.</summary>
    public Color highlightedColor { get; set; } = new(1.08f, 1.08f, 1.08f);

    /// <summary>Tint while pressed.</summary>
    public Color pressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Tint when not interactable.</summary>
    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);

    /// <summary>True while the pointer is over the button.</summary>
    public bool isHovered { get; private set; }

    /// <summary>True between press and release.</summary>
    public bool isPressed { get; private set; }

    /// <summary>Clicks the button as the UI would (only when it is interactable and active).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) { isHovered = true; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) { isHovered = false; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) { isPressed = true; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) { isPressed = false; ApplyTint(); }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <inheritdoc />
    protected internal override void OnEnable() => ApplyTint();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (!IsAttached) return;
        var g = targetGraphic ?? Object.GetComponent<Graphic>();
        if (g is null) return;
        g.tint = !_interactable ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : Color.White;
    }
}
