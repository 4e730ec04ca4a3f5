using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Mirroring the selection, and the symmetry mode: while it is on, a block dropped on one side of the build area's
/// axis gets a mirrored twin on the other, and every move, turn, layer step and delete of one twin is applied to the
/// other in the same step. The links are editor state; the record holds ordinary blocks.
/// </summary>
public sealed partial class VehicleEditor
{
    // How near the axis a dropped block's centre may lie to be put on it, alone, rather than given a twin.
    private const float OnAxis = 0.05f;

    // How close a block must lie to another's mirror image for the two to be taken as twins when symmetry comes on.
    private const float TwinTolerance = 0.002f, TwinTurnTolerance = 0.05f;

    /// <summary>True while the symmetry mode is on.</summary>
    public bool IsSymmetryOn { get; private set; }

    /// <summary>The twins the symmetry mode keeps mirrored.</summary>
    public SymmetryLinks Twins { get; } = new();

    /// <summary>Turns the symmetry mode on (linking the blocks that already mirror each other about the axis) or off (forgetting every link).</summary>
    public void ToggleSymmetry()
    {
        IsSymmetryOn = !IsSymmetryOn;
        Twins.Clear();
        if (IsSymmetryOn) LinkMirroredPairs();
        PlayClick();
        ShowToolStates();
    }

    /// <summary>
    /// Mirrors the selection about its own vertical centre line as one step: positions reflected, turns mirrored (a
    /// wedge turns to show its mirror image); twins follow while symmetry is on.
    /// </summary>
    public void MirrorSelection()
    {
        if (Selection.Count == 0) return;
        var index = RecordIndex();
        var chosen = Selection.Ids.Where(id => index.TryGetValue(id, out var b) && b.Trs is not null).ToList();
        if (chosen.Count == 0) return;
        var (min, max) = (float.MaxValue, float.MinValue);
        foreach (var id in chosen)
        {
            min = MathF.Min(min, index[id].Trs!.PosX);
            max = MathF.Max(max, index[id].Trs!.PosX);
        }
        var centre = (float)((min + (double)max) / 2.0);
        var placements = new Dictionary<string, TRS>();
        foreach (var id in chosen) placements[id] = BlockMirror.Of(index[id].Trs!, centre, MirrorAxisOf(index[id].BlockName));
        PlayClick();
        _document.Place(WithTwins(placements, index));
        ShowGizmo();
    }

    // The twin of an id while symmetry is on and the twin is in the record.
    private string? LiveTwinOf(string id, Dictionary<string, Block>? index = null)
    {
        if (!IsSymmetryOn || Twins.TwinOf(id) is not { } twin) return null;
        return (index?.ContainsKey(twin) ?? RecordOf(twin) is not null) ? twin : null;
    }

    // The placements with each linked block's twin placed as its mirror image about the axis; where both twins are
    // placed, the one met first leads.
    private Dictionary<string, TRS> WithTwins(Dictionary<string, TRS> placements, Dictionary<string, Block>? index = null)
    {
        if (!IsSymmetryOn || Twins.Count == 0) return placements;
        index ??= RecordIndex();
        var followers = new HashSet<string>();
        foreach (var id in placements.Keys.ToList())
        {
            if (followers.Contains(id) || LiveTwinOf(id, index) is not { } twin) continue;
            placements[twin] = BlockMirror.Of(placements[id], _view.AxisX, MirrorAxisOf(index[twin].BlockName));
            followers.Add(twin);
        }
        return placements;
    }

    // New blocks with, while symmetry is on, a linked twin each (fresh id, mirrored placement); a block dropped on the
    // axis is put exactly on it and stays alone.
    private List<Block> WithTwins(List<Block> added)
    {
        if (!IsSymmetryOn) return added;
        var all = new List<Block>(added);
        var taken = new HashSet<string>(added.Select(b => b.Id ?? ""));
        var fresh = new Queue<string>(_document.FreshIds(added.Count * 2).Where(id => !taken.Contains(id)));
        foreach (var b in added)
        {
            if (b.Trs is null || b.Id is null) continue;
            if (MathF.Abs(b.Trs.PosX - _view.AxisX) <= OnAxis)
            {
                b.Trs.PosX = _view.AxisX;
                continue;
            }
            var twin = VehicleDocument.Copy(b);
            twin.Id = fresh.Count > 0 ? fresh.Dequeue() : FreshIdBesides(taken);
            twin.Trs = BlockMirror.Of(b.Trs, _view.AxisX, MirrorAxisOf(b.BlockName));
            all.Add(twin);
            Twins.Link(b.Id, twin.Id);
        }
        return all;
    }

    private string FreshIdBesides(HashSet<string> taken)
    {
        string id;
        do id = _document.FreshId();
        while (!taken.Add(id));
        return id;
    }

    private float MirrorAxisOf(string? blockName) =>
        _palette.TemplateOf(blockName)?.GetComponent<BlockInfo>()?.MirrorAxis ?? BlockInfo.DefaultMirrorAxis;

    // Pairs blocks of one kind that lie as each other's mirror image about the axis, each block at most once.
    private void LinkMirroredPairs()
    {
        var blocks = _document.Construction.Blocks.Where(b => b is { Id: not null, Trs: not null }).ToList();
        var linked = new HashSet<string>();
        for (var i = 0; i < blocks.Count; i++)
        {
            var a = blocks[i]!;
            if (linked.Contains(a.Id!) || MathF.Abs(a.Trs!.PosX - _view.AxisX) <= OnAxis) continue;
            var image = BlockMirror.Of(a.Trs, _view.AxisX, MirrorAxisOf(a.BlockName));
            for (var j = i + 1; j < blocks.Count; j++)
            {
                var b = blocks[j]!;
                if (b.BlockName != a.BlockName || linked.Contains(b.Id!) || b.Id == a.Id || !IsNear(image, b.Trs!)) continue;
                Twins.Link(a.Id!, b.Id!);
                linked.Add(a.Id!);
                linked.Add(b.Id!);
                break;
            }
        }
    }

    // An undo or redo of a step made before the pair was linked can part them: such pairs are no longer twins.
    private void DropBrokenLinks()
    {
        var index = RecordIndex();
        foreach (var (a, b) in Twins.Pairs.ToList())
        {
            if (!index.TryGetValue(a, out var x) || !index.TryGetValue(b, out var y) || x.Trs is null || y.Trs is null) continue;
            if (!IsNear(BlockMirror.Of(x.Trs, _view.AxisX, MirrorAxisOf(x.BlockName)), y.Trs)) Twins.Unlink(a);
        }
    }

    private static bool IsNear(TRS p, TRS q)
    {
        if (MathF.Abs(p.PosX - q.PosX) > TwinTolerance || MathF.Abs(p.PosY - q.PosY) > TwinTolerance) return false;
        var d = MathF.Abs(Engine.Core.Angles.Normalize(p.Rot) - Engine.Core.Angles.Normalize(q.Rot));
        return MathF.Min(d, 360f - d) <= TwinTurnTolerance;
    }
}
