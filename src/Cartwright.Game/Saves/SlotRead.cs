using Cartwright.Records;

namespace Cartwright.Game.Saves;

/// <summary>
/// The result of reading a slot's record: the record when it decoded (and how many null elements of its block list were
/// left out), else why not.
/// </summary>
public readonly record struct SlotRead(SlotReadOutcome Outcome, Construction? Record, string? Problem, long NullsSkipped = 0)
{
    /// <summary>A record that decoded.</summary>
    public static SlotRead Success(Construction record, long nullsSkipped = 0) => new(SlotReadOutcome.Read, record, null, nullsSkipped);

    /// <summary>No such slot.</summary>
    public static SlotRead Missing { get; } = new(SlotReadOutcome.Missing, null, null);

    /// <summary>A file that cannot be used, and why.</summary>
    public static SlotRead Broken(string problem) => new(SlotReadOutcome.Broken, null, problem);
}
