namespace Cartwright.Game.Editing;

/// <summary>
/// Undo and redo of the vehicle document: the commands done, newest last, and those undone, ready to be
/// done again. A new command forgets what could be redone; the oldest steps go once <see cref="Capacity"/>
/// is reached.
/// </summary>
public sealed class EditHistory
{
    private readonly LinkedList<VehicleCommand> _undo = new();
    private readonly Stack<VehicleCommand> _redo = new();

    /// <summary>Most steps kept.</summary>
    public int Capacity { get; init; } = 200;

    /// <summary>Steps that can be undone.</summary>
    public int UndoCount => _undo.Count;

    /// <summary>Steps that can be redone.</summary>
    public int RedoCount => _redo.Count;

    /// <summary>Keeps a command just done as the newest step.</summary>
    public void Record(VehicleCommand done)
    {
        _undo.AddLast(done);
        while (_undo.Count > Capacity) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>Takes the newest step off for undoing (it becomes the next redo), or null when there is none.</summary>
    public VehicleCommand? TakeUndo()
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(last.Value);
        return last.Value;
    }

    /// <summary>Takes the next step off for redoing (it becomes the newest undo), or null when there is none.</summary>
    public VehicleCommand? TakeRedo()
    {
        if (_redo.Count == 0) return null;
        var next = _redo.Pop();
        _undo.AddLast(next);
        return next;
    }
}
