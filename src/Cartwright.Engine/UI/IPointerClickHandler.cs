namespace Cartwright.Engine.UI;

/// <summary>Receives pointer-click events when its object is the nearest handler above the element under the pointer.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called on the main thread during the UI pointer phase of a frame.</summary>
    void OnPointerClick(PointerEventData eventData);
}
