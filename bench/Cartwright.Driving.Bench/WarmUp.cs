using System.Diagnostics;

namespace Cartwright.Driving.Bench;

/// <summary>
/// Runs a piece of work until the runtime has compiled it fully: at least a number of times and for at least a
/// while, since methods are recompiled with full optimisation only after some calls and a pause in the background.
/// </summary>
internal static class WarmUp
{
    private const int MinRuns = 20;
    private static readonly TimeSpan MinTime = TimeSpan.FromSeconds(1.5);

    public static string Describe() => $"a warm-up of at least {MinRuns} runs and {MinTime.TotalSeconds:F1} s";

    public static void Run(Action work)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MinRuns || sw.Elapsed < MinTime; i++) work();
    }
}
