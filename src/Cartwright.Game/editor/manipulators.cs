using Cartwright.Engine.Core;

namespace Cartwright.Game.editor;

/// <summary>The edit gizmo around the selected block; it sits below the controller's object.</summary>
public sealed class manipulators : Component
{
    /// <summary>The block being edited, or none.</summary>
    public SceneObject? edited;

    /// <summary>Starts editing a block, or hides the gizmo with none.</summary>
    public void StartEdit(SceneObject? t) => edited = t;
}
