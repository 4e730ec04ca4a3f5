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

    /// <summary>The on-screen cursor's image.</summary>
    public const string CursorImage = "cur";

    /// <summary>Logged when a dragged block is made.</summary>
    public const string LogCreatePreview = "Create Prew";

    /// <summary>Logged when a drag on the palette ends.</summary>
    public const string LogEndDrag = "END DRAG";

    /// <summary>Logged when a dragged block is let go, kept or not.</summary>
    public const string LogDrop = "drop";
}
