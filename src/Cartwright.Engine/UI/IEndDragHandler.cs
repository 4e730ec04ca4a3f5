namespace Cartwright.Engine.UI;

/// <summary>Receives EndDrag events when its object is the nearest handler above the element under the pointer.</summary>
public interface IEndDragHandler
{
    /// <summary>Called on the main thread during the UI pointer phase of a frame.</summary>
    void OnEndDrag(PointerEventData eventData);
}
