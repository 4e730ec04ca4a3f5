namespace Cartwright.Game.Editing;

/// <summary>One change of the vehicle document: what happened and to which block ids (empty when the whole record was replaced).</summary>
public sealed record VehicleChange(VehicleChangeKind Kind, IReadOnlyList<string> Ids)
{
    /// <summary>The change of a replaced record.</summary>
    public static VehicleChange Replaced { get; } = new(VehicleChangeKind.Replaced, []);
}
