namespace Cartwright.Workshop;

/// <summary>The sizes and bounds every stored value must keep.</summary>
public static class WorkshopLimits
{
    /// <summary>Length of a player id and of a creation id.</summary>
    public const int IdLength = 20;

    /// <summary>Longest creation name or display name, in characters.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Longest creation description, in characters.</summary>
    public const int MaxDescriptionLength = 280;

    /// <summary>Most locked part names one creation lists, and the longest such name.</summary>
    public const int MaxLockedParts = 32, MaxPartNameLength = 40;

    /// <summary>Largest object, in bytes; also the cap of every download.</summary>
    public const int MaxObjectBytes = 1_048_576;

    /// <summary>Most fixed steps of a published replay: ten minutes of driving at 60 steps a second.</summary>
    public const int MaxReplaySteps = 10 * 60 * 60;

    /// <summary>Fewest blocks in a published construction.</summary>
    public const int MinBlocks = 7;

    /// <summary>Most blocks in a published construction.</summary>
    public const int MaxBlocks = 2_000;

    /// <summary>Largest icon side, in pixels.</summary>
    public const int MaxIconSide = 2048;

    /// <summary>Open reports from this many distinct players hide a creation from the listing until an operator decides.</summary>
    public const int ReportsToHide = 3;
}
