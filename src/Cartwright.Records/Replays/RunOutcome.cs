namespace Cartwright.Records.Replays;

/// <summary>How a run stands: still under way, or how it ended.</summary>
public enum RunOutcome
{
    /// <summary>Under way: the vehicle has neither reached the finish nor lost its cargo.</summary>
    Running,

    /// <summary>The vehicle reached the finish.</summary>
    Won,

    /// <summary>Every counted item of cargo broke before the finish.</summary>
    Lost,

    /// <summary>Ended before it was decided (the stop button, or any other return to building).</summary>
    Stopped,
}
