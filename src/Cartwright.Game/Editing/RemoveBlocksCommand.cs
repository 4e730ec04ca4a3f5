/*
 * Takes blocks out of the record one id at a time, keeping each with its index at that moment, so
 * undo can walk the list backwards.
 */
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>Removes the first block with each id; undoing puts every one back where it stood in the record.</summary>
public sealed class RemoveBlocksCommand(IReadOnlyList<string> ids) : VehicleCommand
{
    private readonly List<(int Index, Block Block)> _removed = [];

    /// <inheritdoc />
    public override bool ChangesAnything(VehicleDocument document) => ids.Any(id => document.Record.Blocks.Exists(b => b?.Id == id));

    /// <inheritdoc />
    public override VehicleChange Do(VehicleDocument document)
    {
        // Redo runs this again; entries left from the last run would be inserted twice on undo.
        _removed.Clear();
        var touched = new List<string>();
        foreach (var id in ids)
        {
            var i = document.Record.Blocks.FindIndex(b => b?.Id == id);
            if (i < 0) continue;
            _removed.Add((i, document.Record.Blocks[i]));
            document.Record.Blocks.RemoveAt(i);
            touched.Add(id);
        }
        return new VehicleChange(VehicleChangeKind.Removed, touched);
    }

    /// <inheritdoc />
    public override VehicleChange Undo(VehicleDocument document)
    {
        var touched = new List<string>();
        // Each index was taken after the earlier removals, hence the reverse order: removing a and
        // c from [a, b, c] stores 0 and 1, and undo inserts c at 1, then a at 0.
        for (var k = _removed.Count - 1; k >= 0; k--)
        {
            var (i, block) = _removed[k];
            document.Record.Blocks.Insert(i, VehicleDocument.Copy(block));
            touched.Add(block.Id ?? "");
        }
        return new VehicleChange(VehicleChangeKind.Added, touched);
    }
}
