/*
 * Holds the build screen's controls so that the code working the screen can reach them without
 * searching the scene. Nearly all members are required and init-only, so whoever creates the view
 * must supply each one, and none can be swapped afterwards. The two properties at the end regroup
 * subsets of them for the palette and the editor; they are built anew on each read but refer to
 * the same controls.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;

namespace Cartwright.Game.Screens;

/// <summary>The build screen's windows and controls, as built; its buttons come without actions for their owners to bind.</summary>
public sealed class BuildScreenView
{
    public required SceneObject Window { get; init; }
    public required SceneObject Building { get; init; }
    public required Text MoneyText { get; init; }
    public required SceneObject Menu { get; init; }
    /// <summary>
    /// Goes to the editor with the watcher below, while the list and the entry template go to the
    /// palette.
    /// </summary>
    public required ScrollView PaletteScroll { get; init; }
    public required SceneObject PaletteList { get; init; }
    public required PaletteWatcher PaletteWatcher { get; init; }
    public required SceneObject EntryTemplate { get; init; }
    public required Button MenuButton { get; init; }
    public required Button HelpButton { get; init; }
    public required Button ShopButton { get; init; }
    public required Button ClearButton { get; init; }
    public required Button UndoButton { get; init; }
    public required Button RedoButton { get; init; }
    public required Button StartButton { get; init; }

    /// <summary>Opens the level map.</summary>
    public required Button MapButton { get; init; }

    public required BlockGizmo Gizmo { get; init; }
    /// <summary>
    /// The type that EditorToolsPanel.Build returns after building its column and selection box
    /// under the building object it is given.
    /// </summary>
    public required EditorTools Tools { get; init; }
    /// <summary>
    /// This window and its icon, price and two buttons are handed on together through
    /// PaletteControls.
    /// </summary>
    public required SceneObject UnlockWindow { get; init; }
    public required Image UnlockIcon { get; init; }
    public required Text UnlockPrice { get; init; }
    public required Button UnlockOk { get; init; }
    public required Button UnlockCancel { get; init; }
    /// <summary>
    /// The dialog and its yes and no buttons reach the editor together with ClearButton.
    /// </summary>
    public required SceneObject ClearDialog { get; init; }
    public required Button ClearYes { get; init; }
    public required Button ClearNo { get; init; }

    /// <summary>The menu's buttons by name ("change_world", "save", "load", "publish", "workshop", "back").</summary>
    public required IReadOnlyDictionary<string, Button> MenuRows { get; init; }

    /// <summary>The controls the palette works.</summary>
    public PaletteControls PaletteControls => new(PaletteList, EntryTemplate, UnlockWindow, UnlockIcon, UnlockPrice, UnlockOk, UnlockCancel);

    /// <summary>The controls the editor works.</summary>
    public EditorControls EditorControls =>
        new(Building, PaletteScroll, PaletteWatcher, Gizmo, UndoButton, RedoButton, ClearButton, ClearDialog, ClearYes, ClearNo, Tools);
}
