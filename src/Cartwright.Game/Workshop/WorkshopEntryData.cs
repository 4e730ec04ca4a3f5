using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Workshop;

/// <summary>What one entry of the workshop list shows, and what its details window adds.</summary>
public sealed class WorkshopEntryData
{
    /// <summary>The creation id.</summary>
    public string Id { get; init; } = "";

    public string Name { get; init; } = "";

    public string CreatorName { get; init; } = "";

    /// <summary>The publishing date, already formatted for display.</summary>
    public string Date { get; init; } = "";

    /// <summary>The icon, or the placeholder.</summary>
    public Sprite? Icon { get; init; }

    public int Rating { get; internal set; }

    /// <summary>The player's vote as shown: 0 none, above 0 up, below 0 down.</summary>
    public int Vote { get; internal set; }

    /// <summary>Whether the shown vote waits to be sent.</summary>
    public bool Pending { get; internal set; }

    /// <summary>Whether the player has reported the creation.</summary>
    public bool Reported { get; internal set; }

    public string Description { get; init; } = "";

    /// <summary>How many parts the vehicle has.</summary>
    public int PartCount { get; init; }

    /// <summary>Template names of the locked parts the vehicle holds, as its publisher's game counted them.</summary>
    public IReadOnlyList<string> LockedParts { get; init; } = [];

    public long Downloads { get; init; }

    /// <summary>The publisher's player id, for "more by this author".</summary>
    public string AuthorId { get; init; } = "";

    /// <summary>Whether the creation was published with a replay of its vehicle, which the entry's watch button plays.</summary>
    public bool HasReplay { get; init; }
}
