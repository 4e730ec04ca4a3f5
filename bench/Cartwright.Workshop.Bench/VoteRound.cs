using System.Diagnostics;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// One round of votes: every voter, all at once, votes +1 on each of the round's creations, one request after the
/// other, starting at a creation of its own so the voters spread over the rows.
/// </summary>
public static class VoteRound
{
    public sealed record Result(int Votes, double Seconds, double P50Ms, double P99Ms, int Errors)
    {
        public double PerSecond => Votes / Seconds;
    }

    public static async Task<Result> RunAsync(VoteTarget target, string[] creations)
    {
        var voters = target.Voters;
        var latencies = new double[voters.Length][];
        var errors = 0;
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var tasks = new Task[voters.Length];
        for (var v = 0; v < voters.Length; v++)
        {
            var voter = v;
            tasks[v] = Task.Run(async () =>
            {
                var mine = latencies[voter] = new double[creations.Length];
                await start.Task;
                for (var k = 0; k < creations.Length; k++)
                {
                    var id = creations[(voter + k) % creations.Length];
                    var t0 = Stopwatch.GetTimestamp();
                    try
                    {
                        await target.Client.VoteAsync(voters[voter], id, 1);
                    }
                    catch (WorkshopException)
                    {
                        Interlocked.Increment(ref errors);
                    }

                    mine[k] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            });
        }

        var clock = Stopwatch.StartNew();
        start.SetResult();
        await Task.WhenAll(tasks);
        var seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).ToArray();
        target.VotesSent += all.Length - errors;
        return new Result(all.Length, seconds, Stats.Percentile(all, 0.5), Stats.Percentile(all, 0.99), errors);
    }

    /// <summary>
    /// The same votes at a fixed total rate: each voter sends on a schedule of its own, offset from the others, and a
    /// vote's latency counts from when it was due, so a server that falls behind shows it in the latency.
    /// </summary>
    public static async Task<Result> RunPacedAsync(VoteTarget target, string[] creations, double perSecond)
    {
        var voters = target.Voters;
        var interval = voters.Length / perSecond;
        var latencies = new double[voters.Length][];
        var errors = 0;
        var origin = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 10;
        var tasks = new Task[voters.Length];
        for (var v = 0; v < voters.Length; v++)
        {
            var voter = v;
            tasks[v] = Task.Run(async () =>
            {
                var mine = latencies[voter] = new double[creations.Length];
                for (var k = 0; k < creations.Length; k++)
                {
                    var due = origin + (long)((k + (double)voter / voters.Length) * interval * Stopwatch.Frequency);
                    var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                    if (wait > TimeSpan.Zero)
                        await Task.Delay(wait);
                    try
                    {
                        await target.Client.VoteAsync(voters[voter], creations[(voter + k) % creations.Length], 1);
                    }
                    catch (WorkshopException)
                    {
                        Interlocked.Increment(ref errors);
                    }

                    mine[k] = Stopwatch.GetElapsedTime(due).TotalMilliseconds;
                }
            });
        }

        await Task.WhenAll(tasks);
        var seconds = Stopwatch.GetElapsedTime(origin).TotalSeconds;
        var all = latencies.SelectMany(l => l).ToArray();
        target.VotesSent += all.Length - errors;
        return new Result(all.Length, seconds, Stats.Percentile(all, 0.5), Stats.Percentile(all, 0.99), errors);
    }

    /// <summary>The votes the server holds, from the listing: every creation's rating above its starting 1.</summary>
    public static async Task<long> CountStoredAsync(VoteTarget target)
    {
        var listing = await target.Client.ListAsync();
        var mine = target.AllCreations.ToHashSet(StringComparer.Ordinal);
        return listing.Records.Where(r => mine.Contains(r.CreationId)).Sum(r => (long)r.Rating - 1);
    }
}
