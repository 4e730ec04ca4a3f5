/*
 * Holds its own list of blocks, which Do appends to the record and Undo takes off the end by
 * count.
 */
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>Appends blocks to the record; undoing removes them again.</summary>
public sealed class AddBlocksCommand(IReadOnlyList<Block> blocks) : VehicleCommand
{
    private readonly Block[] _blocks = [.. blocks.Select(VehicleDocument.Copy)];

    /// <inheritdoc />
    public override bool ChangesAnything(VehicleDocument document) => _blocks.Length > 0;

    /// <inheritdoc />
    public override VehicleChange Do(VehicleDocument document)
    {
        // Copies again, so the record receives a copy and not the stored block, which a later Do
        // reuses.
        foreach (var b in _blocks) document.Record.Blocks.Add(VehicleDocument.Copy(b));
        return new VehicleChange(VehicleChangeKind.Added, Ids());
    }

    /// <inheritdoc />
    public override VehicleChange Undo(VehicleDocument document)
    {
        // Requires the added blocks to be last again: with five blocks, two of them added, indexes
        // 3 and 4 go.
        document.Record.Blocks.RemoveRange(document.Record.Blocks.Count - _blocks.Length, _blocks.Length);
        return new VehicleChange(VehicleChangeKind.Removed, Ids());
    }

    private string[] Ids() => [.. _blocks.Select(b => b.Id ?? "")];
}
