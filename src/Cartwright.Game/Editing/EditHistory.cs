using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Undo and redo of the vehicle record: each change leaves a copy of the record as it was before it.
/// Undoing swaps the current record for the last copy (and keeps the current one for redo); a new change
/// forgets what could be redone. The oldest steps go once <see cref="Capacity"/> is reached.
/// </summary>
public sealed class EditHistory
{
    private readonly LinkedList<Construction> _undo = new();
    private readonly Stack<Construction> _redo = new();

    /// <summary>Most steps kept.</summary>
    public int Capacity { get; set; } = 200;

    /// <summary>Steps that can be undone.</summary>
    public int UndoCount => _undo.Count;

    /// <summary>Steps that can be redone.</summary>
    public int RedoCount => _redo.Count;

    /// <summary>Records a change from <paramref name="before"/> to <paramref name="after"/>; nothing when they are the same.</summary>
    public void Record(Construction before, Construction after)
    {
        if (Same(before, after)) return;
        _undo.AddLast(Copy(before));
        while (_undo.Count > Capacity) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>The record to go back to from <paramref name="current"/>, or null when there is nothing to undo.</summary>
    public Construction? Undo(Construction current)
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(Copy(current));
        return Copy(last.Value);
    }

    /// <summary>The record to go forward to from <paramref name="current"/>, or null when there is nothing to redo.</summary>
    public Construction? Redo(Construction current)
    {
        if (_redo.Count == 0) return null;
        var next = _redo.Pop();
        _undo.AddLast(Copy(current));
        return Copy(next);
    }

    /// <summary>A deep copy of a record.</summary>
    public static Construction Copy(Construction c)
    {
        var copy = new Construction { Name = c.Name };
        if (c.Blocks is null) return copy;
        foreach (var b in c.Blocks)
        {
            if (b is null) continue;
            copy.Blocks.Add(new Block
            {
                BlockName = b.BlockName,
                Id = b.Id,
                UserId = b.UserId,
                OrderSort = b.OrderSort,
                Trs = b.Trs is null ? null : new TRS
                {
                    PosX = b.Trs.PosX,
                    PosY = b.Trs.PosY,
                    PosZ = b.Trs.PosZ,
                    Rot = b.Trs.Rot,
                    Col = b.Trs.Col is null ? null : new BlockColor(b.Trs.Col.R, b.Trs.Col.G, b.Trs.Col.B),
                },
            });
        }
        return copy;
    }

    /// <summary>True when two records hold the same name and blocks, field by field.</summary>
    public static bool Same(Construction a, Construction b)
    {
        if (a.Name != b.Name) return false;
        var x = a.Blocks ?? [];
        var y = b.Blocks ?? [];
        if (x.Count != y.Count) return false;
        for (var i = 0; i < x.Count; i++)
        {
            var p = x[i];
            var q = y[i];
            if (p.BlockName != q.BlockName || p.Id != q.Id || p.UserId != q.UserId || p.OrderSort != q.OrderSort) return false;
            if (p.Trs is null || q.Trs is null)
            {
                if (p.Trs != q.Trs) return false;
                continue;
            }
            if (p.Trs.PosX != q.Trs.PosX || p.Trs.PosY != q.Trs.PosY || p.Trs.PosZ != q.Trs.PosZ || p.Trs.Rot != q.Trs.Rot) return false;
            var (c, d) = (p.Trs.Col, q.Trs.Col);
            if ((c is null) != (d is null)) return false;
            if (c is not null && (c.R != d!.R || c.G != d.G || c.B != d.B)) return false;
        }
        return true;
    }
}
