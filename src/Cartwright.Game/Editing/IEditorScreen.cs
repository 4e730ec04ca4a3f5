using Cartwright.Engine.Core;

namespace Cartwright.Game.Editing;

/// <summary>What the editor and the palette see of the screen they work on: its mode, and its stack of dialogs.</summary>
public interface IEditorScreen
{
    /// <summary>True while the player is building (no dialog open, no new block dragged, not driving).</summary>
    bool IsBuilding { get; }

    /// <summary>True during a run.</summary>
    bool IsDriving { get; }

    /// <summary>True while a new block is dragged from the palette.</summary>
    bool IsDraggingNewBlock { get; }

    /// <summary>Enters or leaves the dragging of a new block.</summary>
    void SetDraggingNewBlock(bool dragging);

    /// <summary>Opens a dialog window over the screen, hiding what it covers.</summary>
    void OpenDialog(SceneObject window, EditorDialog dialog, params SceneObject[] covers);

    /// <summary>Closes a dialog window, showing again what it covered.</summary>
    void CloseDialog(SceneObject window);
}
