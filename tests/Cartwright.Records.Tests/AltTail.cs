namespace Cartwright.Records.Tests;

/// <summary>How the unused slots of a slot array are written.</summary>
public enum AltTail
{
    /// <summary>ObjectNull for one, ObjectNullMultiple256 for 2 to 255, ObjectNullMultiple beyond.</summary>
    Canonical,

    /// <summary>One ObjectNull per slot.</summary>
    Ones,

    /// <summary>ObjectNullMultiple256 runs of at most 255 (and ObjectNull for a last single slot).</summary>
    Runs256,

    /// <summary>One ObjectNullMultiple, whatever the count.</summary>
    OneMultiple,
}
