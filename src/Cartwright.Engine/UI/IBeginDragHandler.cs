namespace Cartwright.Engine.UI;

/// <summary>Receives BeginDrag events when its object is the nearest handler above the element under the pointer.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called on the main thread during the UI pointer phase of a frame.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
