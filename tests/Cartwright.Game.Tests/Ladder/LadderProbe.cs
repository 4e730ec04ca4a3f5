/*
 * Drives hand-picked ladder runs and prints them, doing nothing unless LADDER_PROBE is set. The
 * variable is expanded into vehicle, level and seed triples, which run in parallel through
 * LadderRun.Drive and are printed in the order listed. With LADDER_TRACE also set, just the first
 * triple is driven, with its trace written to the test output.
 */
using Xunit.Abstractions;

namespace Cartwright.Game.Tests.Ladder;

public sealed class LadderProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var spec = Environment.GetEnvironmentVariable("LADDER_PROBE");
        if (spec is null) return;
        var vehicles = ReferenceVehicle.All();
        var runs = new List<(ReferenceVehicle V, int L, int S)>();
        foreach (var part in spec.Split(';'))
        {
            // Fields are vehicles, zero-based levels and a seed count: "cart:0,3:2" drives the
            // cart on levels 0 and 3 with seeds 1 and 2, four runs, printed as L1 and L4.
            var f = part.Split(':');
            foreach (var v in vehicles.Where(v => f[0] == "*" || f[0].Split(',').Contains(v.Name)))
                foreach (var l in f[1].Split(',').Select(int.Parse))
                    for (var s = 1; s <= int.Parse(f[2]); s++) runs.Add((v, l, s));
        }
        if (Environment.GetEnvironmentVariable("LADDER_TRACE") is not null)
        {
            var r0 = LadderRun.Drive(runs[0].V, runs[0].L, runs[0].S, output.WriteLine);
            output.WriteLine(r0.ToString());
            return;
        }
        var results = new LadderResult[runs.Count];
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, runs.Count, i => results[i] = LadderRun.Drive(runs[i].V, runs[i].L, runs[i].S));
        foreach (var r in results) output.WriteLine($"{r.Vehicle,-8} L{r.Level + 1,-3} s{r.Seed} {(r.Won ? "WON " : "    ")} {r.Ending,-8} {r.Seconds,6:F1}s x={r.Reached,7:F1}");
        output.WriteLine($"{runs.Count} runs in {sw.Elapsed.TotalSeconds:F1} s");
    }
}
