using Cartwright.Engine.Core;

namespace Cartwright.Game.Editing;

/// <summary>The edit gizmo around the selected block; it sits below the controller's object.</summary>
public sealed class BlockGizmo : Component
{
    /// <summary>The block being edited, or none.</summary>
    public SceneObject? Selected;

    /// <summary>Starts editing a block, or hides the gizmo with none.</summary>
    public void Select(SceneObject? t) => Selected = t;
}
