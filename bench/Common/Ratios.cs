namespace Cartwright.Bench.Common;

/// <summary>
/// The summary of a side-by-side comparison: one ratio per interleaved round (ours over the baseline), reported as
/// the median with the smallest and largest round, so a noisy machine shows as a wide range instead of a wrong figure.
/// </summary>
public sealed record Ratios(double Median, double Min, double Max, int Rounds)
{
    public static Ratios Of(IReadOnlyList<double> perRound)
    {
        if (perRound.Count == 0) return new Ratios(double.NaN, double.NaN, double.NaN, 0);
        var sorted = perRound.Order().ToArray();
        return new Ratios(MedianOfSorted(sorted), sorted[0], sorted[^1], sorted.Length);
    }

    /// <summary>The median of some values (the mean of the two middle ones for an even count).</summary>
    public static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : MedianOfSorted(sorted);
    }

    private static double MedianOfSorted(double[] s) => s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;

    /// <summary>"2.41x (2.10x .. 2.93x)".</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Median:F2}x ({Min:F2}x .. {Max:F2}x)");
}
