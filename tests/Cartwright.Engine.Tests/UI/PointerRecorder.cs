/*
 * Logs pointer events as text so that tests can compare whole sequences. Its handlers append to
 * the list passed in, and recorders given the same list therefore produce one log in the order of
 * delivery across objects.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.UI;

/// <summary>Writes every pointer event its object receives as "name.Event".</summary>
public sealed class PointerRecorder(List<string> events, string name) : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Bound to the caller's list itself, so the list may be cleared between checks but must not be
    /// swapped for another.
    /// </summary>
    private readonly Action<string> _write = events.Add;

    public void OnPointerEnter(PointerEventData eventData) => _write(name + ".Enter");

    public void OnPointerExit(PointerEventData eventData) => _write(name + ".Exit");

    public void OnPointerDown(PointerEventData eventData) => _write(name + ".Down");

    public void OnPointerUp(PointerEventData eventData) => _write(name + ".Up");

    public void OnPointerClick(PointerEventData eventData) => _write(name + ".Click");

    public void OnBeginDrag(PointerEventData eventData) => _write(name + ".BeginDrag");

    public void OnDrag(PointerEventData eventData) => _write(name + ".Drag");

    public void OnEndDrag(PointerEventData eventData) => _write(name + ".EndDrag");
}
