using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>Forwards the pointer events of its object to listeners set by whoever builds the scene.</summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Pointer entered the object's rectangle (or a child's).</summary>
    public UiEvent<PointerEventData> pointerEnter { get; } = new();

    /// <summary>Pointer left the object and all its children.</summary>
    public UiEvent<PointerEventData> pointerExit { get; } = new();

    /// <summary>Pointer went down on the object.</summary>
    public UiEvent<PointerEventData> pointerDown { get; } = new();

    /// <summary>Pointer that went down on the object went up.</summary>
    public UiEvent<PointerEventData> pointerUp { get; } = new();

    /// <summary>A drag started on the object.</summary>
    public UiEvent<PointerEventData> beginDrag { get; } = new();

    /// <summary>A drag that started on the object moved.</summary>
    public UiEvent<PointerEventData> drag { get; } = new();

    /// <summary>A drag that started on the object ended.</summary>
    public UiEvent<PointerEventData> endDrag { get; } = new();

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) => pointerEnter.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => pointerExit.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => pointerDown.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => pointerUp.Invoke(eventData);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => beginDrag.Invoke(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => drag.Invoke(eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => endDrag.Invoke(eventData);
}
