using System.Globalization;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// The vote capacity of each set-up, open loop: in every round each set-up is offered the given rates in turn, lowest
/// first (fresh creations at each step, the set-ups interleaved within the step, their order alternating by round),
/// until it falls behind: it accepts less than 95% of the offered rate, or its p99, counted from when each vote was
/// due, passes the bound. Its capacity in the round is the highest rate it kept up with; the ratio of capacities is
/// taken per round.
/// </summary>
public static class ScaleCapacity
{
    private const double KeptShare = 0.95;

    public static async Task<Dictionary<VoteTarget, List<double>>> RunAsync(
        VoteTarget[] targets, int creations, int rounds, IReadOnlyList<int> rates, double p99BoundMs, Dictionary<VoteTarget, int> refused)
    {
        Console.WriteLine($"   capacity: offered {string.Join(", ", rates.Select(r => r.ToString("N0", CultureInfo.InvariantCulture)))} votes/s in turn; "
            + $"kept up = accepted ≥ {KeptShare:P0} of offered and p99 ≤ {p99BoundMs:0} ms");
        var capacities = targets.ToDictionary(t => t, _ => new List<double>());
        for (var r = 0; r < rounds; r++)
        {
            var keeping = targets.ToHashSet();
            var best = targets.ToDictionary(t => t, _ => 0.0);
            foreach (var rate in rates)
            {
                var step = new List<string>();
                foreach (var target in VoteSuite.Rotated(targets, r).Where(keeping.Contains))
                {
                    var x = await VoteRound.RunPacedAsync(target, await target.PublishAsync(creations), rate);
                    refused[target] += x.Errors;
                    var kept = x.Errors == 0 && x.PerSecond >= KeptShare * rate && x.P99Ms <= p99BoundMs;
                    if (kept)
                        best[target] = rate;
                    else
                        keeping.Remove(target);
                    step.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:N0}/s p50 {2:0.0} p99 {3:0.0} ms (servers {4:0.0} cores){5}",
                        target.Name, x.PerSecond, x.P50Ms, x.P99Ms, x.ServerCores, kept ? "" : " BEHIND"));
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   round {r + 1} at {rate:N0}/s: ") + string.Join(" | ", step));
                if (keeping.Count == 0)
                    break;
            }

            foreach (var target in targets)
                capacities[target].Add(best[target]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   round {r + 1} capacity: ")
                + string.Join(" | ", targets.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Name} {best[t]:N0}/s{(keeping.Contains(t) ? " (kept up with every rate offered)" : "")}"))));
        }

        foreach (var target in targets)
            Console.WriteLine($"   {target.Name,-10} capacity, votes/s: {Stats.Spread(capacities[target], "N0")}");
        return capacities;
    }
}
