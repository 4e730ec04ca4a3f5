using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Gives every block with the ids its new placement. The command carries the resulting placement per id
/// rather than the matrix, so a move or turn made on the screen is recorded to the last bit as the block
/// stands, and undo puts back exactly the placement it had.
/// </summary>
public sealed class TransformBlocksCommand(IReadOnlyDictionary<string, TRS> placements) : VehicleCommand
{
    private readonly Dictionary<string, TRS> _after = placements.ToDictionary(p => p.Key, p => VehicleDocument.Copy(p.Value));
    // Indices, not blocks: an undone replacement brings back copies, so only places in the record stay true.
    private readonly List<(int Index, TRS? Before)> _before = [];

    /// <summary>
    /// The placements a matrix gives the blocks: each position is carried through the matrix (about the
    /// origin; compose a translation to turn about another point) and the turn grows by the matrix's angle.
    /// </summary>
    public static Dictionary<string, TRS> Through(Construction record, IEnumerable<string> ids, Matrix3x2 m)
    {
        var turn = MathF.Atan2(m.M12, m.M11) * Angles.Rad2Deg;
        var result = new Dictionary<string, TRS>();
        foreach (var id in ids)
        {
            var b = record.Blocks.Find(x => x?.Id == id);
            if (b?.Trs is null) continue;
            var p = Vector2.Transform(new Vector2(b.Trs.PosX, b.Trs.PosY), m);
            var trs = VehicleDocument.Copy(b.Trs);
            (trs.PosX, trs.PosY, trs.Rot) = (p.X, p.Y, Angles.Normalize(b.Trs.Rot + turn));
            result[id] = trs;
        }
        return result;
    }

    /// <inheritdoc />
    public override bool ChangesAnything(VehicleDocument document) =>
        document.Record.Blocks.Exists(b => b?.Id is not null && _after.TryGetValue(b.Id, out var t) && !VehicleDocument.Same(b.Trs, t));

    /// <inheritdoc />
    public override VehicleChange Do(VehicleDocument document)
    {
        _before.Clear();
        for (var i = 0; i < document.Record.Blocks.Count; i++)
        {
            var b = document.Record.Blocks[i];
            if (b?.Id is null || !_after.TryGetValue(b.Id, out var trs)) continue;
            _before.Add((i, b.Trs is null ? null : VehicleDocument.Copy(b.Trs)));
            b.Trs = VehicleDocument.Copy(trs);
        }
        return new VehicleChange(VehicleChangeKind.Updated, [.. _after.Keys]);
    }

    /// <inheritdoc />
    public override VehicleChange Undo(VehicleDocument document)
    {
        foreach (var (i, trs) in _before) document.Record.Blocks[i].Trs = trs is null ? null : VehicleDocument.Copy(trs);
        return new VehicleChange(VehicleChangeKind.Updated, [.. _after.Keys]);
    }
}
