namespace Cartwright.Game.Saves;

/// <summary>What reading a slot's record found.</summary>
public enum SlotReadOutcome
{
    /// <summary>The record decoded.</summary>
    Read,

    /// <summary>There is no such slot (or the name cannot be one).</summary>
    Missing,

    /// <summary>The file is there but cannot be read or decoded.</summary>
    Broken,
}
