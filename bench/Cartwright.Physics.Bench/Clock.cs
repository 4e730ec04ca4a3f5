using System.Diagnostics;

namespace Cartwright.Physics.Bench;

/// <summary>Wall-clock timing helpers.</summary>
internal static class Clock
{
    public static double Ms(Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Mean milliseconds per call over n calls.</summary>
    public static double MsPer(int n, Action action) => Ms(() => { for (var i = 0; i < n; i++) action(); }) / n;

    /// <summary>The median of several runs of a measurement.</summary>
    public static double Median(int runs, Func<double> measure)
    {
        var values = Enumerable.Range(0, runs).Select(_ => measure()).Order().ToArray();
        return values[values.Length / 2];
    }
}
