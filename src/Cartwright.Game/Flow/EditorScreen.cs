using Cartwright.Engine.Core;
using Cartwright.Game.Editing;

namespace Cartwright.Game.Flow;

/// <summary>The build screen as the editor and the palette see it: the controller's mode and its stack of windows.</summary>
internal sealed class EditorScreen(GameController controller) : IEditorScreen
{
    /// <inheritdoc />
    public bool IsBuilding => controller.Mode == GameMode.Building;

    /// <inheritdoc />
    public bool IsDriving => controller.Mode == GameMode.Driving;

    /// <inheritdoc />
    public bool IsDraggingNewBlock => controller.Mode == GameMode.PreviewWait;

    /// <inheritdoc />
    public void SetDraggingNewBlock(bool dragging) => controller.SetScreenMode(dragging ? GameMode.PreviewWait : GameMode.Building);

    /// <inheritdoc />
    public void OpenDialog(SceneObject window, EditorDialog dialog, params SceneObject[] covers)
    {
        var mode = dialog == EditorDialog.ClearVehicle ? GameMode.Clear : GameMode.UnlockItem;
        controller.Modals.Open(window, mode, covers);
    }

    /// <inheritdoc />
    public void CloseDialog(SceneObject window) => controller.Modals.Close(window);
}
