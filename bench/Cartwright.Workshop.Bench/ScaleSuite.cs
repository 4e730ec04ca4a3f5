using System.Globalization;
using Cartwright.Bench.Common;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// One server against three behind HAProxy, on one durable PostgreSQL and one S3, in interleaved rounds: in each,
/// the voters send their votes while browsers read pages and icons, first to one set-up then the other (the order
/// alternating). The ratio of the vote rates is taken per round; at the end the votes each set-up stored, and the
/// votes its servers report batched, are compared with the votes it accepted. Given a lever (another build of the
/// server, or one environment variable of the servers), three servers with it behind the balancer are a third set-up,
/// measured the same way. Given a <see cref="CoreLayout"/>, every
/// server has cores of its own, the same number in every set-up, and the rest share the cores left.
/// </summary>
public static class ScaleSuite
{
    public static async Task RunAsync(string pg, IReadOnlyDictionary<string, string> s3, string? lever, int voters, int browsers, int creations, int rounds, CoreLayout? layout, IReadOnlyList<int>? capacityRates = null, double p99BoundMs = 100)
    {
        Console.WriteLine($"== scale-out on PostgreSQL (durable) and S3 behind HAProxy: {voters} voters and {browsers} browsers, {voters * creations:N0} votes a round");
        if (layout is not null)
        {
            var own = CoreLayout.OwnCpuList() ?? throw new PlatformNotSupportedException("pinning needs Linux's /proc/self/status");
            if (layout.CheckLoadGenerator(own) is { } problem)
                throw new InvalidOperationException(problem);
            Console.WriteLine($"   pinned: each server on {layout.CoresPerServer} cores of its own ({string.Join(" | ", layout.Servers)}); balancer and load generator on {layout.Others} (this process: {own})");
        }

        var common = new Dictionary<string, string>(s3)
        {
            ["Server__VotesPerSecond"] = "1000000",
            ["Server__VoteBurst"] = "1000000",
            ["Server__PublishPerWindow"] = "1000000",
            ["Server__RegistrationsPerMinute"] = "1000000",
        };
        // Seven servers with the stock 32 connections each would pass the durable server's 200; with a third set-up each keeps 20.
        if (lever is not null)
            pg = new Npgsql.NpgsqlConnectionStringBuilder(pg) { MaxPoolSize = 20 }.ToString();
        using var one = ScaleStack.Start(1, 5290, With(Pinned(common, layout, 1), "CARTWRIGHT_PG", await BenchSchemas.CreateAsync(pg, "bench_scale_one")));
        using var three = ScaleStack.Start(3, 5390, With(Pinned(common, layout, 3), "CARTWRIGHT_PG", await BenchSchemas.CreateAsync(pg, "bench_scale_three")));
        using var other = lever is null ? null : ScaleStack.Start(3, 5490,
            With(Pinned(common, layout, 3), "CARTWRIGHT_PG", await BenchSchemas.CreateAsync(pg, "bench_scale_other")).Concat([LeverSetting(lever)]).ToDictionary());
        await using var a = await VoteTarget.AttachAsync("1 server", one.Address, voters, null, one.CpuTime);
        await using var b = await VoteTarget.AttachAsync("3 servers", three.Address, voters, null, three.CpuTime);
        await using var c = other is null ? null : await VoteTarget.AttachAsync("3 with " + lever, other.Address, voters, null, other.CpuTime);
        var targets = new[] { a, b, c }.OfType<VoteTarget>().ToArray();
        var stacks = new Dictionary<VoteTarget, ScaleStack> { [a] = one, [b] = three };
        if (c is not null)
            stacks[c] = other!;
        var browse = new Dictionary<VoteTarget, Browsers>();
        foreach (var target in targets)
            browse[target] = await Browsers.ForAsync(stacks[target].Address);
        Console.WriteLine($"   up, voters registered; browsers read {(browse[a].Paged ? "pages of 50 (search, newest)" : "the full listing")} and icons");

        // Two warm-up rounds each: after one, a server's first counted round still ran at half its later rate.
        for (var warm = 0; warm < 2; warm++)
        {
            foreach (var target in targets)
                await RoundAsync(target, browse[target], await target.PublishAsync(creations), browsers);
        }

        var results = targets.ToDictionary(t => t, _ => new List<(VoteRound.Result Votes, (int Requests, double P50Ms, double P99Ms, int Errors) Browse)>());
        var pacedRefused = targets.ToDictionary(t => t, _ => 0);
        var capacities = capacityRates is null ? null : await ScaleCapacity.RunAsync(targets, creations, rounds, capacityRates, p99BoundMs, pacedRefused);
        for (var r = 0; r < (capacities is null ? rounds : 0); r++)
        {
            var ids = new Dictionary<VoteTarget, string[]>();
            foreach (var target in targets)
                ids[target] = await target.PublishAsync(creations);
            foreach (var target in VoteSuite.Rotated(targets, r))
                results[target].Add(await RoundAsync(target, browse[target], ids[target], browsers));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   round {r + 1}: ") + string.Join(" | ", targets.Select(t =>
            {
                var (v, w) = results[t][^1];
                return string.Format(CultureInfo.InvariantCulture, "{0} {1:N0} votes/s p99 {2:0.0} ms, {3:N0} reads/s p99 {4:0.0} ms (servers {5:0.0} cores, client {6:0.0})",
                    t.Name, v.PerSecond, v.P99Ms, w.Requests / v.Seconds, w.P99Ms, v.ServerCores, v.ClientCores);
            })));
        }

        foreach (var target in targets)
        {
            var stored = await VoteRound.CountStoredAsync(target);
            var each = new List<long>();
            foreach (var instance in stacks[target].Instances)
                each.Add((long)await ServerMetrics.SumAsync(instance, "workshop_votes_batched_total"));
            var batched = each.Sum();
            var refused = results[target].Sum(x => x.Votes.Errors + x.Browse.Errors) + pacedRefused[target];
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "   {0,-10} {1}; refused {2}; accepted {3:N0}, stored {4:N0}, batched by the servers {5:N0} ({6}; {7})",
                target.Name, capacities is not null ? "paced" : string.Format(CultureInfo.InvariantCulture, "votes/s {0}; reads/s {1}",
                    Stats.Spread([.. results[target].Select(x => x.Votes.PerSecond)], "N0"),
                    Stats.Spread([.. results[target].Select(x => x.Browse.Requests / x.Votes.Seconds)], "N0")),
                refused, target.VotesSent, stored, batched,
                stored == target.VotesSent && batched == target.VotesSent ? "none lost, none twice" : "VOTES LOST OR COUNTED TWICE",
                "each server's share " + string.Join(" / ", each.Select(n => (n / (double)Math.Max(1, batched)).ToString("P0", CultureInfo.InvariantCulture)))));
        }

        if (capacities is not null)
        {
            Console.WriteLine($"   3 servers / 1 server capacity, per-round ratios: {Ratios.Of([.. capacities[b].Zip(capacities[a], (x, y) => x / y)])}");
            if (c is not null)
                Console.WriteLine($"   3 with {lever} / 3 servers capacity, per-round ratios: {Ratios.Of([.. capacities[c].Zip(capacities[b], (x, y) => x / y)])}");
            Console.WriteLine();
            return;
        }

        Console.WriteLine($"   3 servers / 1 server votes/s, per-round ratios: {Ratios.Of([.. results[b].Zip(results[a], (x, y) => x.Votes.PerSecond / y.Votes.PerSecond)])}");
        if (c is not null)
            Console.WriteLine($"   3 with {lever} / 3 servers votes/s, per-round ratios: {Ratios.Of([.. results[c].Zip(results[b], (x, y) => x.Votes.PerSecond / y.Votes.PerSecond)])}");
        Console.WriteLine();
    }

    private static async Task<(VoteRound.Result, (int, double, double, int))> RoundAsync(VoteTarget target, Browsers browse, string[] ids, int browsers)
    {
        using var stop = new CancellationTokenSource();
        var reading = browse.RunAsync(browsers, stop.Token);
        var votes = await VoteRound.RunAsync(target, ids);
        await stop.CancelAsync();
        return (votes, await reading);
    }

    /// <summary>The scale-up setting of a lever: another build's DLL, or the variable itself, which reaches the servers.</summary>
    private static KeyValuePair<string, string> LeverSetting(string lever)
    {
        var (key, value) = (lever[..lever.IndexOf('=', StringComparison.Ordinal)], lever[(lever.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        return new(key == ServerProcess.ServerDllSetting ? "SERVER_DLL" : key, value);
    }

    private static Dictionary<string, string> Pinned(Dictionary<string, string> settings, CoreLayout? layout, int instances) =>
        layout is null ? settings : new Dictionary<string, string>(settings.Concat(layout.SettingsFor(instances)));

    private static Dictionary<string, string> With(Dictionary<string, string> settings, string key, string value) =>
        new(settings) { [key] = value };
}
