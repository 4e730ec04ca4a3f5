namespace Cartwright.Workshop.Listings;

/// <summary>Which creations a listing page holds.</summary>
public enum ListingFilter
{
    /// <summary>Every listed creation.</summary>
    None,

    /// <summary>Only the asking player's own creations; needs the player's token.</summary>
    Mine,

    /// <summary>Only creations that carry a replay.</summary>
    Replay,
}
