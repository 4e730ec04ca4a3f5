namespace Cartwright.Game.Editing;

/// <summary>
/// Names the editor shares with the scene, scripts and tests (children of palette entries and of the gizmo)
/// and the log lines it writes. They are data and keep their spelling.
/// </summary>
public static class EditorNames
{
    /// <summary>A palette entry's text label.</summary>
    public const string EntryName = "name";

    /// <summary>A palette entry's icon.</summary>
    public const string EntryIcon = "ico";

    /// <summary>A palette entry's price group, shown while the template is locked; pressing it offers the unlock.</summary>
    public const string EntryCost = "cost";

    /// <summary>The price text inside the price group, from the entry.</summary>
    public const string EntryCostText = "cost/cost";

    public const string RotateButton = "rotate";
    public const string MoveButton = "move";
    public const string LayersButtons = "layers";
    public const string LayerUpButton = "up";
    public const string LayerDownButton = "down";
    public const string DeleteButton = "delete";

    public const string Tools = "tools";
    public const string MirrorButton = "mirror_button";
    public const string SymmetryButton = "symmetry_button";
    public const string GridButton = "grid_button";
    public const string FitButton = "fit_button";
    public const string Readout = "readout";
    public const string ReadoutWarning = "warning";
    public const string SelectionBox = "selection_box";

    /// <summary>The world-space marks of the editor: outlines of the selected blocks, the symmetry axis, the centre of mass.</summary>
    public const string Overlay = "editor_overlay";

    /// <summary>The on-screen cursor's image.</summary>
    public const string CursorImage = "cur";

    /// <summary>Logged when a dragged block is made.</summary>
    public const string LogCreatePreview = "Create Prew";

    /// <summary>Logged when a drag on the palette ends.</summary>
    public const string LogEndDrag = "END DRAG";

    /// <summary>Logged when a dragged block is let go, kept or not.</summary>
    public const string LogDrop = "drop";
}
