namespace Cartwright.Workshop.Storage;

/// <summary>The days the trending order counts votes by: whole UTC days since 1970-01-01.</summary>
public static class TrendDay
{
    /// <summary>How many days, today included, the trending order counts.</summary>
    public const int Window = 7;

    public static long Of(TimeProvider time) => time.GetUtcNow().ToUnixTimeSeconds() / 86_400;
}
