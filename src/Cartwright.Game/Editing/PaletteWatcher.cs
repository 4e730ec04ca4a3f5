using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Editing;

/// <summary>On the palette's scroll view: tells the controller when the pointer leaves the palette and when a drag on it ends.</summary>
public sealed class PaletteWatcher : Component, IPointerExitHandler, IEndDragHandler
{
    private GameController? _controller;

    /// <inheritdoc />
    protected override void Awake() => _controller = Scene.FindFirst<GameController>(includeInactive: true);

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => _controller?.OnPaletteExit();

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _controller?.OnPaletteDragEnd();
}
