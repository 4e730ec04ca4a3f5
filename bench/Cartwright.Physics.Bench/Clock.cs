/*
 * Times a single synchronous call with a Stopwatch and returns the elapsed time in fractional
 * milliseconds.
 */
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
}
