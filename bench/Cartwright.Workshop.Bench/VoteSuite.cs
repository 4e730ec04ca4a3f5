/*
 * Starts every server under test first and keeps them all running until the end, so each round can
 * measure them one after another under the same conditions. Data flows from VoteTarget, which
 * publishes creations and owns the connections, through VoteRound, which returns one result per
 * target and round, into two dictionaries of lists. A list's index is its round number, and the
 * ratios at the end rely on that to pair results. Each VoteTarget also adds up its accepted votes
 * and its creations over all rounds, which the check of stored votes reads after the last round.
 */
using System.Globalization;
using Cartwright.Bench.Common;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// The workshop's votes against the bare Kestrel endpoint (and against one commit per vote), on the same back end,
/// in interleaved rounds after a warm-up: each round sends every voter's votes to each server in turn (the order
/// rotating), and the ratios of their rates are taken per round. Then the grouped server and the bare endpoint paced
/// at a target rate, interleaved the same way, for the latency at that rate.
/// </summary>
public static class VoteSuite
{
    /// <summary>
    /// A null plain leaves out the server with one commit per vote. When there are levers, grouped
    /// must hold Workshop__DataFolder, which is read by key for each of them. The paced rate is the
    /// total over all voters, not a rate per voter.
    /// </summary>
    public static async Task RunAsync(
        string backend, Dictionary<string, string> grouped, Dictionary<string, string>? plain, IReadOnlyList<string> levers, int voters, int creations, int rounds, double pacedRate)
    {
        Console.WriteLine($"== votes over HTTP on {backend}: {voters} concurrent voters, {creations} creations a round, {voters * creations:N0} votes a round");
        await using var a = await VoteTarget.StartAsync("grouped commit", grouped, voters);
        await using var bare = await VoteTarget.StartBaselineAsync("bare Kestrel 204", voters);
        await using var b = plain is null ? null : await VoteTarget.StartAsync("one commit per vote", plain, voters);
        // Each lever: the grouped server once more with one setting changed (KEY=VALUE, an environment variable).
        var variants = new List<VoteTarget>();
        foreach (var lever in levers)
        {
            // Splits at the first equals sign, so the value may contain more of them: "A=b=c" sets
            // A to "b=c". A lever without one throws here, because the index is -1.
            var (key, value) = (lever[..lever.IndexOf('=')], lever[(lever.IndexOf('=') + 1)..]);
            // Works on a copy, so a lever changes neither the grouped settings nor the next
            // lever's.
            var settings = new Dictionary<string, string>(grouped) { [key] = value };
            // Each lever's server gets a data folder of its own, numbered by the variants started
            // so far: "-0" for the first, "-1" for the second.
            settings["Workshop__DataFolder"] = grouped["Workshop__DataFolder"] + "-" + variants.Count;
            // With a Postgres connection string, the lever also gets its own bench_lever_N, with
            // the same number as its folder.
            if (settings.TryGetValue("Workshop__PostgresConnectionString", out var pg))
                settings["Workshop__PostgresConnectionString"] = await BenchSchemas.CreateAsync(pg, $"bench_lever_{variants.Count}");
            variants.Add(await VoteTarget.StartAsync(lever, settings, voters));
        }

        // OfType drops b when it is null. The order here is the order of the printed lines and the
        // base that Rotated turns.
        var targets = new[] { a, bare, b }.OfType<VoteTarget>().Concat(variants).ToArray();
        Console.WriteLine("   servers up, voters registered");

        foreach (var target in targets)
            await VoteRound.RunAsync(target, await target.PublishAsync(creations)); // warm-up, not counted

        // Keys compare by reference, so two targets with the same name still keep separate
        // results.
        var results = targets.ToDictionary(t => t, _ => new List<VoteRound.Result>());
        for (var r = 0; r < rounds; r++)
        {
            // Creations are published on all targets before any of them is voted on, so no
            // publishing falls between the measured runs of a round.
            var ids = new Dictionary<VoteTarget, string[]>();
            foreach (var target in targets)
                ids[target] = await target.PublishAsync(creations);
            foreach (var target in Rotated(targets, r))
                results[target].Add(await VoteRound.RunAsync(target, ids[target]));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   round {r + 1}: ") + string.Join(" | ", targets.Select(t => Line(t, results[t][^1]))));
        }

        // Only the grouped server and the bare endpoint are paced; other targets have no entry
        // here, which the count of refused votes below allows for.
        var paced = new Dictionary<VoteTarget, List<VoteRound.Result>> { [a] = [], [bare] = [] };
        for (var r = 0; r < rounds; r++)
        {
            var ids = new Dictionary<VoteTarget, string[]> { [a] = await a.PublishAsync(creations), [bare] = await bare.PublishAsync(creations) };
            foreach (var target in Rotated([a, bare], r))
                paced[target].Add(await VoteRound.RunPacedAsync(target, ids[target], pacedRate));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   paced round {r + 1} at {pacedRate:N0}/s: ")
                + string.Join(" | ", new[] { a, bare }.Select(t => PacedLine(t, paced[t][^1]))));
        }

        foreach (var target in targets)
        {
            var closed = results[target];
            // Server cores divided by votes per second is CPU seconds per vote, and 1e6 turns it
            // into microseconds: 2 cores at 50,000 votes/s is 40 µs.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "   {0,-20} closed loop: votes/s {1}  p50 {2} ms  p99 {3} ms  client {4} cores, server {5} cores ({6:0} µs of server CPU a vote)",
                target.Name, Stats.Spread([.. closed.Select(x => x.PerSecond)], "N0"), Stats.Median([.. closed.Select(x => x.P50Ms)]).ToString("0.0", CultureInfo.InvariantCulture),
                Stats.Spread([.. closed.Select(x => x.P99Ms)], "0.0"), Stats.Median([.. closed.Select(x => x.ClientCores)]).ToString("0.0", CultureInfo.InvariantCulture),
                Stats.Median([.. closed.Select(x => x.ServerCores)]).ToString("0.0", CultureInfo.InvariantCulture),
                Stats.Median([.. closed.Select(x => x.ServerCores / x.PerSecond * 1e6)])));
        }

        foreach (var target in targets.Where(t => !t.IsBaseline))
        {
            var stored = await VoteRound.CountStoredAsync(target);
            // Refusals come from the counted and paced rounds; VotesSent also includes the
            // accepted votes of the warm-up, as does the stored count, which covers all creations
            // published on the target.
            var refused = results[target].Concat(paced.GetValueOrDefault(target) ?? []).Sum(x => x.Errors);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "   {0,-20} refused {1}, accepted {2:N0}, stored {3:N0} ({4}); {5}",
                target.Name, refused, target.VotesSent, stored, stored == target.VotesSent ? "none lost, none twice" : "VOTES LOST OR COUNTED TWICE",
                await ServerMetrics.DescribeBatchesAsync(target.Address)));
        }

        // Zip pairs results of the same round, so a slowdown of the machine that hits both servers
        // in a round largely cancels out: 40,000/s against 50,000/s gives 0.8.
        Console.WriteLine($"   grouped / bare Kestrel votes/s, per-round ratios: {Ratios.Of([.. results[a].Zip(results[bare], (x, y) => x.PerSecond / y.PerSecond)])}");
        foreach (var variant in variants)
        {
            Console.WriteLine($"   {variant.Name} / grouped votes/s, per-round ratios: {Ratios.Of([.. results[variant].Zip(results[a], (x, y) => x.PerSecond / y.PerSecond)])}");
            Console.WriteLine($"   {variant.Name} / bare Kestrel votes/s, per-round ratios: {Ratios.Of([.. results[variant].Zip(results[bare], (x, y) => x.PerSecond / y.PerSecond)])}");
        }
        if (b is not null)
            Console.WriteLine($"   grouped / one commit per vote votes/s, per-round ratios: {Ratios.Of([.. results[a].Zip(results[b], (x, y) => x.PerSecond / y.PerSecond)])}");
        foreach (var target in new[] { a, bare })
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "   {0,-20} paced at {1:N0}/s: achieved {2}/s, p50 {3} ms, p99 {4} ms, {5:0} µs of server CPU a vote",
                target.Name, pacedRate, Stats.Spread([.. paced[target].Select(x => x.PerSecond)], "N0"),
                Stats.Spread([.. paced[target].Select(x => x.P50Ms)], "0.0"), Stats.Spread([.. paced[target].Select(x => x.P99Ms)], "0.0"),
                Stats.Median([.. paced[target].Select(x => x.ServerCores / x.PerSecond * 1e6)])));
        }

        // The variants sit in a list, so they are disposed by hand; a, bare and b are disposed by
        // their await using when the method returns.
        foreach (var variant in variants)
            await variant.DisposeAsync();
        Console.WriteLine();
    }

    /// <summary>The targets in the order of round <paramref name="round"/>: each goes first in turn.</summary>
    public static IEnumerable<VoteTarget> Rotated(VoteTarget[] targets, int round) =>
        targets.Skip(round % targets.Length).Concat(targets.Take(round % targets.Length));

    private static string Line(VoteTarget target, VoteRound.Result x) => string.Format(CultureInfo.InvariantCulture,
        "{0} {1:N0}/s p99 {2:0.0} ms (client {3:0.0} cores)", target.Name, x.PerSecond, x.P99Ms, x.ClientCores);

    private static string PacedLine(VoteTarget target, VoteRound.Result x) => string.Format(CultureInfo.InvariantCulture,
        "{0} {1:N0}/s p50 {2:0.0} p99 {3:0.0} ms", target.Name, x.PerSecond, x.P50Ms, x.P99Ms);
}
