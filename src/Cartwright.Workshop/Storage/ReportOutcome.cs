namespace Cartwright.Workshop.Storage;

/// <summary>What storing a report did.</summary>
public enum ReportOutcome
{
    /// <summary>There is no such creation; nothing was stored.</summary>
    NoSuchCreation,

    /// <summary>The player has reported this creation already; nothing was stored.</summary>
    Repeated,

    /// <summary>The report was stored; the creation's listed state did not change.</summary>
    Recorded,

    /// <summary>The report was stored and took the creation's open reports to the threshold: it is hidden now.</summary>
    Hidden,
}
