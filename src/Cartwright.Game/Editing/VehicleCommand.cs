namespace Cartwright.Game.Editing;

/// <summary>
/// One edit of the vehicle record that can be done and undone. A command holds what it needs to go both
/// ways, so undo and redo never copy the whole record.
/// </summary>
public abstract class VehicleCommand
{
    /// <summary>True when doing the command changes the record; a command that changes nothing leaves no history step.</summary>
    public abstract bool ChangesAnything(VehicleDocument document);

    /// <summary>Applies the command to the record and returns the change it made.</summary>
    public abstract VehicleChange Do(VehicleDocument document);

    /// <summary>Takes the command back on the record (as it was right after <see cref="Do"/>) and returns the change.</summary>
    public abstract VehicleChange Undo(VehicleDocument document);
}
