using System.Diagnostics;

namespace Cartwright.Driving.Bench;

/// <summary>
/// Runs a piece of work until the runtime has compiled it fully: at least a number of times and for at least a
/// while, since methods are recompiled with full optimisation only after some calls and a pause in the background
/// (a 200-block assembly on a busy machine reaches its final speed only after about a hundred runs and two seconds).
/// </summary>
internal sealed record WarmUp(int MinRuns, double MinSeconds)
{
    public string Describe() => $"a warm-up of at least {MinRuns} runs and {MinSeconds:F0} s";

    public void Run(Action work)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MinRuns || sw.Elapsed.TotalSeconds < MinSeconds; i++) work();
    }
}
