using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>Forwards the pointer events of its object to listeners set by whoever builds the scene.</summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Pointer entered the object's rectangle (or a child's).</summary>
    public UiEvent<PointerEventData> PointerEnter { get; } = new();

    /// <summary>Pointer left the object and all its children.</summary>
    public UiEvent<PointerEventData> PointerExit { get; } = new();

    /// <summary>Pointer went down on the object.</summary>
    public UiEvent<PointerEventData> PointerDown { get; } = new();

    /// <summary>Pointer that went down on the object went up.</summary>
    public UiEvent<PointerEventData> PointerUp { get; } = new();

    /// <summary>A drag started on the object.</summary>
    public UiEvent<PointerEventData> BeginDrag { get; } = new();

    /// <summary>A drag that started on the object moved.</summary>
    public UiEvent<PointerEventData> Drag { get; } = new();

    /// <summary>A drag that started on the object ended.</summary>
    public UiEvent<PointerEventData> EndDrag { get; } = new();

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Drag.Invoke(eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => EndDrag.Invoke(eventData);
}
