using System.Diagnostics;
using Cartwright.Bench.Common;
using Cartwright.Engine.Hosting;

namespace Cartwright.Driving.Bench;

/// <summary>
/// Each lever on the driving step against the step as it was (every touching pair welded, corners too): what it costs (the run's fixed step of a 200-block vehicle
/// with 30 crates, both sides stepped in turns), how far its welds let blocks drift, how hard its welds are loaded in drops,
/// and what the game's own drives do under it (the finish reached, the pairs that break).
/// </summary>
internal static class Levers
{
    private const int Rounds = 5, Turns = 6, StepsPerTurn = 10;

    public static void Run(string content)
    {
        Console.WriteLine("Levers on the run's fixed step, each against the step as it was (" + StepLever.Before.Settings + ")");
        Console.WriteLine($"cost: a 200-block vehicle driving with 30 crates on it, the earlier step's and the lever's scene built side by side each round and");
        Console.WriteLine($"stepped in turns of {StepsPerTurn} steps ({Turns} turns, the order alternating), {Rounds} rounds; per-round ratio lever / before, median (min .. max)");
        Console.WriteLine("gap: the largest distance between the two points a weld holds together over those steps, lever / before");
        Console.WriteLine("peaks: the largest weld load as a share of its limit in a 6x2 car driven, then dropped 0.5, 1 and 2 m (1 = breaks)");
        Console.WriteLine("drives: the driving script reaches the finish; pairs broken in the stress script's run; welds broken in a beam dropped 6 m");
        Console.WriteLine(LoadAverage.Line("at start"));
        var warm = new WarmUp(3, 4);
        warm.Run(() => Round(StepLever.Before, StepLever.Candidates[0], 0));
        var drives = new GameDrives(content);
        Report(StepLever.Before, null, DropPeaks.Measure(StepLever.Before), drives.Measure(StepLever.Before));
        foreach (var lever in StepLever.Candidates)
        {
            var rounds = Enumerable.Range(0, Rounds).Select(r => Round(StepLever.Before, lever, r)).ToArray();
            Report(lever, rounds, DropPeaks.Measure(lever), drives.Measure(lever));
        }
        Console.WriteLine();
        Console.WriteLine(LoadAverage.Line("at end"));
        Console.WriteLine();
    }

    private static void Report(StepLever lever, RoundResult[]? rounds, float[] peaks, GameDrives.Result drives)
    {
        Console.WriteLine();
        Console.WriteLine($"{lever.Name} ({lever.Settings})");
        if (rounds is not null)
        {
            var cost = Ratios.Of([.. rounds.Select(r => r.LeverMs / r.BeforeMs)]);
            var gap = Ratios.Of([.. rounds.Select(r => r.LeverGap / r.BeforeGap)]);
            Console.WriteLine($"  cost {cost}, ms per step {Ratios.MedianOf(rounds.Select(r => r.LeverMs)):F2} against {Ratios.MedianOf(rounds.Select(r => r.BeforeMs)):F2}; gap {gap}, {rounds[0].LeverGap * 1000:F3} mm against {rounds[0].BeforeGap * 1000:F3} mm");
        }
        Console.WriteLine($"  peaks: drive {peaks[0]:F2}, drops {string.Join(" ", peaks.Skip(1).Select(p => p.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
        Console.WriteLine($"  finish reached: {(drives.Finished ? "yes" : "no")}; stress breaks: {drives.StressBreaks}; beam breaks: {drives.BeamBreaks}");
    }

    /// <summary>The step as the game takes it now against the step as it was, in the levers' rounds; per-round ratios now / before.</summary>
    public static Ratios NowAgainstBefore()
    {
        var now = StepLever.Candidates[0];
        return Ratios.Of([.. Enumerable.Range(0, Rounds).Select(r => Round(StepLever.Before, now, r)).Select(r => r.LeverMs / r.BeforeMs)]);
    }

    private readonly record struct RoundResult(double BeforeMs, double LeverMs, float BeforeGap, float LeverGap);

    private static RoundResult Round(StepLever before, StepLever lever, int round)
    {
        using var a = Driving(before);
        using var b = Driving(lever);
        var gapA = new WeldGap();
        var gapB = new WeldGap();
        double msA = 0, msB = 0;
        for (var turn = 0; turn < Turns; turn++)
        {
            if ((round + turn) % 2 == 0)
            {
                msA += Turn(a, gapA);
                msB += Turn(b, gapB);
            }
            else
            {
                msB += Turn(b, gapB);
                msA += Turn(a, gapA);
            }
        }
        var steps = Turns * StepsPerTurn;
        return new RoundResult(msA / steps, msB / steps, gapA.Max, gapB.Max);
    }

    /// <summary>Steps a turn, timing the steps alone; the gap is read between them, outside the timing.</summary>
    private static double Turn(HeadlessHost host, WeldGap gap)
    {
        var sw = new Stopwatch();
        for (var i = 0; i < StepsPerTurn; i++)
        {
            sw.Start();
            host.Step();
            sw.Stop();
            gap.Watch(host.Scene);
        }
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The step bench's scene under a lever: the vehicle assembled, the crates settled on it, then driving.</summary>
    private static HeadlessHost Driving(StepLever lever)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        lever.Apply(scene);
        Blocks.Ground(scene, 0f);
        var wheels = lever.Assemble(Blocks.Blob(scene, 200, 25, 1f));
        Blocks.Cargo(scene, 30, 25, 9f);
        host.Step(60);
        foreach (var w in wheels) w.Throttle = 1;
        host.Step(30);
        return host;
    }
}
