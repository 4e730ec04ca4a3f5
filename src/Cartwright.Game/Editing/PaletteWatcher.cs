using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Editing;

/// <summary>On the palette's scroll view: reports when the pointer leaves the palette and when a drag on it ends.</summary>
public sealed class PaletteWatcher : Component, IPointerExitHandler, IEndDragHandler
{
    /// <summary>Raised when the pointer leaves the palette.</summary>
    public event Action? PointerExited;

    /// <summary>Raised when a drag on the palette ends.</summary>
    public event Action? DragEnded;

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => PointerExited?.Invoke();

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => DragEnded?.Invoke();
}
