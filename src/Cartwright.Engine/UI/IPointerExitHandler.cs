namespace Cartwright.Engine.UI;

/// <summary>Receives pointer-exit events when its object is the nearest handler above the element under the pointer.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called on the main thread during the UI pointer phase of a frame.</summary>
    void OnPointerExit(PointerEventData eventData);
}
