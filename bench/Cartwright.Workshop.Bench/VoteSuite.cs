/*
 * Runs the whole vote comparison for one back end and prints it. Two VoteTarget servers stay up
 * throughout: a commits in groups, b once per vote. After a warm-up, VoteRound sends closed-loop
 * rounds to both, then paced rounds to the grouped one only. At the end the votes each server
 * stores are checked against those it accepted, and the per-round ratios are summarised.
 */
using System.Globalization;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// Grouped commits against one transaction per vote, on the same back end, in interleaved rounds after a warm-up:
/// each round sends every voter's votes to one server, then to the other (the order alternating), and the ratio
/// of their rates is taken per round.
/// </summary>
public static class VoteSuite
{
    public static async Task RunAsync(string backend, Dictionary<string, string> grouped, Dictionary<string, string> plain, int voters, int creations, int rounds, double pacedRate)
    {
        Console.WriteLine($"== votes over HTTP on {backend}: {voters} concurrent voters, {creations} creations a round, {voters * creations:N0} votes a round");
        await using var a = await VoteTarget.StartAsync("grouped commit", grouped, voters);
        await using var b = await VoteTarget.StartAsync("one commit per vote", plain, voters);
        Console.WriteLine("   servers up, voters registered");

        // Warm-up: one round each, not counted.
        await VoteRound.RunAsync(a, await a.PublishAsync(creations));
        // The warm-up results are dropped, but its votes still count in VotesSent and its
        // creations in AllCreations, so the final check covers them too.
        await VoteRound.RunAsync(b, await b.PublishAsync(creations));

        var ra = new List<VoteRound.Result>();
        var rb = new List<VoteRound.Result>();
        var ratios = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            // Both servers get their creations before either is timed, which keeps publishing out
            // of the measured votes.
            var ida = await a.PublishAsync(creations);
            var idb = await b.PublishAsync(creations);
            VoteRound.Result x, y;
            // Even rounds start with the grouped server and odd rounds with the other, so neither
            // always gains or suffers from going first.
            if (r % 2 == 0)
            {
                x = await VoteRound.RunAsync(a, ida);
                y = await VoteRound.RunAsync(b, idb);
            }
            else
            {
                y = await VoteRound.RunAsync(b, idb);
                x = await VoteRound.RunAsync(a, ida);
            }

            ra.Add(x);
            rb.Add(y);
            // Above 1 means grouped commits were faster: 30,000/s against 6,000/s gives 5.00x.
            // Comparing within a round keeps slow drift of the machine out of the ratio.
            ratios.Add(x.PerSecond / y.PerSecond);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "   round {0}: grouped {1,8:N0}/s p99 {2,6:N1} ms | one per vote {3,8:N0}/s p99 {4,7:N1} ms | ratio {5:0.00}x",
                r + 1, x.PerSecond, x.P99Ms, y.PerSecond, y.P99Ms, x.PerSecond / y.PerSecond));
        }

        // The grouped server at the target rate, the voters paced: latency without the queue a closed loop builds.
        var paced = new List<VoteRound.Result>();
        // Each voter has a vote due every voters / pacedRate seconds: 1000 voters at 30,000/s
        // makes one about every 33 ms. Fresh creations are published for each round here as well.
        for (var r = 0; r < rounds; r++)
        {
            var result = await VoteRound.RunPacedAsync(a, await a.PublishAsync(creations), pacedRate);
            paced.Add(result);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "   paced round {0}: grouped at {1:N0}/s asked: {2,8:N0}/s p50 {3,5:N1} ms p99 {4,6:N1} ms",
                r + 1, pacedRate, result.PerSecond, result.P50Ms, result.P99Ms));
        }

        // The paced results must come after the closed-loop ones, because Take(rounds) below picks
        // out the closed-loop rounds by position. The refused count has no such cut, so for the
        // grouped server it includes the paced rounds.
        foreach (var (target, results) in new[] { (a, ra.Concat(paced).ToList()), (b, rb) })
        {
            // Read only after every round has finished, so no vote is still on its way when the
            // two totals are compared.
            var stored = await VoteRound.CountStoredAsync(target);
            var errors = results.Sum(x => x.Errors);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "   {0,-20} closed-loop votes/s {1}  p50 {2} ms  p99 {3} ms  refused {4}  sent {5:N0} stored {6:N0} ({7})",
                target.Name,
                Stats.Spread(results.Take(rounds).Select(x => x.PerSecond).ToList(), "N0"),
                Stats.Median(results.Take(rounds).Select(x => x.P50Ms).ToList()).ToString("0.0", CultureInfo.InvariantCulture),
                Stats.Spread(results.Take(rounds).Select(x => x.P99Ms).ToList(), "0.0"),
                errors, target.VotesSent, stored, stored == target.VotesSent ? "none lost" : "VOTES LOST"));
        }

        Console.WriteLine($"   grouped / one per vote, median of per-round ratios: {Stats.Spread(ratios, "0.00")}x");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "   grouped, paced at {0:N0}/s: achieved {1}/s, p99 {2} ms",
            pacedRate, Stats.Spread(paced.Select(x => x.PerSecond).ToList(), "N0"), Stats.Spread(paced.Select(x => x.P99Ms).ToList(), "0.0")));
        Console.WriteLine();
    }
}
