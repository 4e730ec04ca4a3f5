using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Workshop;

/// <summary>What one entry of the workshop list shows.</summary>
public sealed class WorkshopEntryData
{
    /// <summary>The creation id.</summary>
    public string Id = "";

    public string Name = "";

    public string CreatorName = "";

    /// <summary>The publishing date, already formatted for display.</summary>
    public string Date = "";

    /// <summary>The icon, or the placeholder.</summary>
    public Sprite? Icon;

    public int Rating;

    /// <summary>The player's vote as shown: 0 none, above 0 up, below 0 down.</summary>
    public int Vote;
}
