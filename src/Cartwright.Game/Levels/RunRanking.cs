namespace Cartwright.Game.Levels;

/// <summary>
/// The objectives' ranking of finished runs: more stars first, then the shorter time, then the higher value of the
/// cargo delivered. Pure, so anything that keeps runs (personal bests, recordings) ranks them the same way.
/// </summary>
public sealed class RunRanking : IComparer<RunScore>
{
    /// <summary>The one ranking.</summary>
    public static RunRanking Instance { get; } = new();

    /// <summary>Negative when a ranks before b, positive when after, 0 when they tie.</summary>
    public int Compare(RunScore a, RunScore b)
    {
        if (a.Stars != b.Stars) return b.Stars.CompareTo(a.Stars);
        if (a.Time != b.Time) return a.Time.CompareTo(b.Time);
        return b.Value.CompareTo(a.Value);
    }

    /// <summary>True when a ranks strictly before b.</summary>
    public static bool IsBetter(RunScore a, RunScore b) => Instance.Compare(a, b) < 0;
}
