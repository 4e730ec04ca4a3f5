namespace Cartwright.Game.Workshop;

/// <summary>Why the workshop is not connected, as the workshop window tells the player.</summary>
public enum WorkshopProblem
{
    /// <summary>No attempt failed (yet), or the workshop is connected.</summary>
    None,

    /// <summary>The workshop could not be reached or refused to work.</summary>
    Unreachable,

    /// <summary>The embedded workshop's database is held by another program.</summary>
    Busy,
}
