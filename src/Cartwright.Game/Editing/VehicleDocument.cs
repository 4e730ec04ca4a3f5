using System.Numerics;
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Owns the record of the vehicle being built: every edit is a command over block ids, applied here, kept
/// for undo and redo, and announced by <see cref="Changed"/> so the scene follows only the blocks touched.
/// </summary>
public sealed class VehicleDocument
{
    private readonly Func<string> _generateId;
    private readonly Func<string?, bool> _isKnownBlock;

    /// <summary>
    /// A document over an empty record. Ids are drawn from <paramref name="generateId"/> and kept only when free;
    /// missing ids are filled in only for blocks <paramref name="isKnownBlock"/> names, the ones the scene builds.
    /// </summary>
    public VehicleDocument(Func<string> generateId, Func<string?, bool> isKnownBlock)
    {
        _generateId = generateId;
        _isKnownBlock = isKnownBlock;
    }

    /// <summary>Raised after every command, undo and redo, naming the blocks it touched.</summary>
    public event Action<VehicleChange>? Changed;

    /// <summary>The record of the vehicle.</summary>
    public Construction Construction => Record;

    /// <summary>The undo and redo steps.</summary>
    public EditHistory History { get; } = new();

    internal Construction Record { get; set; } = new();

    /// <summary>An id no block of the record has.</summary>
    public string FreshId() => FreshId(Record);

    /// <summary>Ids, all different, that no block of the record has (the record's ids are gathered once for all of them).</summary>
    public List<string> FreshIds(int count)
    {
        var taken = new HashSet<string>();
        foreach (var b in Record.Blocks)
            if (b?.Id is { } id) taken.Add(id);
        var ids = new List<string>(count);
        while (ids.Count < count)
        {
            var id = _generateId();
            if (taken.Add(id)) ids.Add(id);
        }
        return ids;
    }

    /// <summary>Appends blocks (each with its id).</summary>
    public void Add(params Block[] blocks) => Apply(new AddBlocksCommand(blocks));

    /// <summary>Gives the blocks with these ids the placements (exact values, as the blocks stand in the scene).</summary>
    public void Place(IReadOnlyDictionary<string, TRS> placements) => Apply(new TransformBlocksCommand(placements));

    /// <summary>Carries the blocks with these ids through a matrix: positions through it, turns by its angle.</summary>
    public void Transform(IEnumerable<string> ids, Matrix3x2 m) => Place(TransformBlocksCommand.Through(Record, ids, m));

    /// <summary>Gives the blocks with these ids draw orders.</summary>
    public void SetDrawOrder(IReadOnlyDictionary<string, int> orders) => Apply(new SetDrawOrderCommand(orders));

    /// <summary>Removes the first block with each id.</summary>
    public void Remove(params string[] ids) => Apply(new RemoveBlocksCommand(ids));

    /// <summary>
    /// Makes a record the vehicle's record (a load; an empty one clears). A block the scene can build that has
    /// no id is given one, in the record handed in too, or its later edits would find no record.
    /// </summary>
    public void ReplaceAll(Construction replacement) => Apply(Replacement(replacement));

    /// <summary>
    /// Shows another record on the build area for a while (a replay's vehicle during its playback) without making it
    /// a history step, so undo and redo stay as they were; <see cref="PutBack"/> with the step returned brings the
    /// vehicle before it back.
    /// </summary>
    public VehicleCommand Lend(Construction shown)
    {
        var step = Replacement(shown);
        Changed?.Invoke(step.Do(this));
        return step;
    }

    /// <summary>Brings back the vehicle a <see cref="Lend"/> took off the build area.</summary>
    public void PutBack(VehicleCommand lent) => Changed?.Invoke(lent.Undo(this));

    private ReplaceAllCommand Replacement(Construction replacement)
    {
        replacement.Blocks ??= [];
        foreach (var b in replacement.Blocks)
            if (b is { Trs: not null } && string.IsNullOrEmpty(b.Id) && _isKnownBlock(b.BlockName)) b.Id = FreshId(replacement);
        return new ReplaceAllCommand(replacement);
    }

    /// <summary>Undoes the newest step; false when there was none.</summary>
    public bool Undo() => TakeHistoryStep(History.TakeUndo(), undo: true);

    /// <summary>Redoes the step undone last; false when there was none.</summary>
    public bool Redo() => TakeHistoryStep(History.TakeRedo(), undo: false);

    /// <summary>Applies a command; it becomes a history step when it changes anything.</summary>
    public void Apply(VehicleCommand command)
    {
        var changes = command.ChangesAnything(this);
        var change = command.Do(this);
        if (changes) History.Record(command);
        Changed?.Invoke(change);
    }

    private bool TakeHistoryStep(VehicleCommand? step, bool undo)
    {
        if (step is null) return false;
        var change = undo ? step.Undo(this) : step.Do(this);
        Changed?.Invoke(change);
        return true;
    }

    // Free in the record and in another one (a replacement on its way in).
    private string FreshId(Construction also)
    {
        string id;
        do id = _generateId();
        while (Record.Blocks.Exists(b => b?.Id == id) || also.Blocks.Exists(b => b?.Id == id));
        return id;
    }

    /// <summary>A deep copy of a record (blocks that are null are left out).</summary>
    public static Construction Copy(Construction c)
    {
        var copy = new Construction { Name = c.Name };
        foreach (var b in c.Blocks ?? [])
            if (b is not null) copy.Blocks.Add(Copy(b));
        return copy;
    }

    /// <summary>A deep copy of a block.</summary>
    public static Block Copy(Block b) => new()
    {
        BlockName = b.BlockName,
        Id = b.Id,
        UserId = b.UserId,
        OrderSort = b.OrderSort,
        Trs = b.Trs is null ? null : Copy(b.Trs),
    };

    /// <summary>A copy of a placement.</summary>
    public static TRS Copy(TRS t) => new()
    {
        PosX = t.PosX,
        PosY = t.PosY,
        PosZ = t.PosZ,
        Rot = t.Rot,
        Col = t.Col is null ? null : new BlockColor(t.Col.R, t.Col.G, t.Col.B),
    };

    /// <summary>True when two records hold the same name and blocks, field by field.</summary>
    public static bool Same(Construction a, Construction b)
    {
        if (a.Name != b.Name) return false;
        var x = a.Blocks ?? [];
        var y = b.Blocks ?? [];
        if (x.Count != y.Count) return false;
        for (var i = 0; i < x.Count; i++)
        {
            var (p, q) = (x[i], y[i]);
            if (p is null || q is null)
            {
                if (p != q) return false;
                continue;
            }
            if (p.BlockName != q.BlockName || p.Id != q.Id || p.UserId != q.UserId || p.OrderSort != q.OrderSort || !Same(p.Trs, q.Trs)) return false;
        }
        return true;
    }

    /// <summary>True when two placements are equal field by field (both missing counts as equal).</summary>
    public static bool Same(TRS? p, TRS? q)
    {
        if (p is null || q is null) return p == q;
        if (p.PosX != q.PosX || p.PosY != q.PosY || p.PosZ != q.PosZ || p.Rot != q.Rot) return false;
        var (c, d) = (p.Col, q.Col);
        if ((c is null) != (d is null)) return false;
        return c is null || (c.R == d!.R && c.G == d.G && c.B == d.B);
    }
}
