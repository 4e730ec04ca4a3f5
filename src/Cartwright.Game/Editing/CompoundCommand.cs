namespace Cartwright.Game.Editing;

/// <summary>
/// Several commands taken as one history step: done in order, undone in reverse. Its change names every block
/// the parts touched as updated, which the view resolves by comparing each id's blocks with its objects.
/// </summary>
public sealed class CompoundCommand(IReadOnlyList<VehicleCommand> parts) : VehicleCommand
{
    private readonly VehicleCommand[] _parts = [.. parts];

    /// <inheritdoc />
    public override bool ChangesAnything(VehicleDocument document) => _parts.Any(p => p.ChangesAnything(document));

    /// <inheritdoc />
    public override VehicleChange Do(VehicleDocument document) => Merge(_parts.Select(p => p.Do(document)).ToList());

    /// <inheritdoc />
    public override VehicleChange Undo(VehicleDocument document) => Merge(_parts.Reverse().Select(p => p.Undo(document)).ToList());

    private static VehicleChange Merge(List<VehicleChange> changes)
    {
        if (changes.Count == 1) return changes[0];
        var kind = changes.All(c => c.Kind == changes[0].Kind) ? changes[0].Kind : VehicleChangeKind.Updated;
        return new VehicleChange(kind, [.. changes.SelectMany(c => c.Ids).Distinct()]);
    }
}
