using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Editing;

/// <summary>The editor's controls on the build screen.</summary>
public sealed record EditorControls(
    SceneObject BuildingPanel,
    ScrollView PaletteScroll,
    PaletteWatcher PaletteWatcher,
    BlockGizmo Gizmo,
    Button Undo,
    Button Redo,
    Button Clear,
    SceneObject ClearDialog,
    Button ClearYes,
    Button ClearNo,
    EditorTools Tools);
