using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Replaces the whole record by a new one (a load, a clear); undoing brings the old one back.
/// The first time it is done the record becomes the replacement itself, as the caller handed it in.
/// </summary>
public sealed class ReplaceAllCommand(Construction replacement) : VehicleCommand
{
    private readonly Construction _after = VehicleDocument.Copy(replacement);
    private Construction? _first = replacement;
    private Construction? _before;

    /// <inheritdoc />
    public override bool ChangesAnything(VehicleDocument document) => !VehicleDocument.Same(document.Record, _after);

    /// <inheritdoc />
    public override VehicleChange Do(VehicleDocument document)
    {
        _before = document.Record;
        document.Record = _first ?? VehicleDocument.Copy(_after);
        _first = null;
        return VehicleChange.Replaced;
    }

    /// <inheritdoc />
    public override VehicleChange Undo(VehicleDocument document)
    {
        if (_before is not null) document.Record = VehicleDocument.Copy(_before);
        return VehicleChange.Replaced;
    }
}
