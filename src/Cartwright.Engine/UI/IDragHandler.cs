namespace Cartwright.Engine.UI;

/// <summary>Receives Drag events when its object is the nearest handler above the element under the pointer.</summary>
public interface IDragHandler
{
    /// <summary>Called on the main thread during the UI pointer phase of a frame.</summary>
    void OnDrag(PointerEventData eventData);
}
