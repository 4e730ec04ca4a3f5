namespace Cartwright.Game.Editing;

/// <summary>Gives every block with the ids a draw order; undoing gives each back the one it had.</summary>
public sealed class SetDrawOrderCommand(IReadOnlyDictionary<string, int> orders) : VehicleCommand
{
    // Indices, not blocks: an undone replacement brings back copies, so only places in the record stay true.
    private readonly List<(int Index, int Before)> _before = [];

    /// <inheritdoc />
    public override bool ChangesAnything(VehicleDocument document) =>
        document.Record.Blocks.Exists(b => b?.Id is not null && orders.TryGetValue(b.Id, out var o) && o != b.OrderSort);

    /// <inheritdoc />
    public override VehicleChange Do(VehicleDocument document)
    {
        _before.Clear();
        for (var i = 0; i < document.Record.Blocks.Count; i++)
        {
            var b = document.Record.Blocks[i];
            if (b?.Id is null || !orders.TryGetValue(b.Id, out var order)) continue;
            _before.Add((i, b.OrderSort));
            b.OrderSort = order;
        }
        return new VehicleChange(VehicleChangeKind.Updated, [.. orders.Keys]);
    }

    /// <inheritdoc />
    public override VehicleChange Undo(VehicleDocument document)
    {
        foreach (var (i, order) in _before) document.Record.Blocks[i].OrderSort = order;
        return new VehicleChange(VehicleChangeKind.Updated, [.. orders.Keys]);
    }
}
