/*
 * Summarises lists of measurements for the vote benchmark's output; the median is the 0.5
 * percentile, and Spread formats it with the extremes, independent of the machine's culture.
 */
using System.Globalization;

namespace Cartwright.Workshop.Bench;

/// <summary>Medians, extremes and percentiles of measured rounds.</summary>
public static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Interpolates between the two nearest ranks, with p from 0 to 1. For 10, 20, 30, 40 and p =
    /// 0.5 the rank is 1.5, which gives 25.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToArray();
        var rank = p * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = (int)Math.Ceiling(rank);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    /// <summary>"median (min – max)" of the values, in the given format.</summary>
    public static string Spread(IReadOnlyList<double> values, string format) => string.Format(
        CultureInfo.InvariantCulture, "{0} (min {1}, max {2})",
        Median(values).ToString(format, CultureInfo.InvariantCulture),
        values.Min().ToString(format, CultureInfo.InvariantCulture),
        values.Max().ToString(format, CultureInfo.InvariantCulture));
}
