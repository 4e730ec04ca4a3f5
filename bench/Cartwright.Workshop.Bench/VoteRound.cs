using System.Diagnostics;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// One round of votes: every voter, all at once, votes +1 on each of the round's creations, one request after the
/// other on its own connection, starting at a creation of its own so the voters spread over the rows. The requests
/// are encoded before the clock starts; the CPU the client and the server used during the round is measured with it.
/// </summary>
public static class VoteRound
{
    public sealed record Result(int Votes, double Seconds, double P50Ms, double P99Ms, int Errors, double ClientCores, double ServerCores)
    {
        public double PerSecond => Votes / Seconds;
    }

    public static Task<Result> RunAsync(VoteTarget target, string[] creations) => RunAsync(target, creations, null);

    /// <summary>
    /// The same votes at a fixed total rate: each voter sends on a schedule of its own, offset from the others, and a
    /// vote's latency counts from when it was due, so a server that falls behind shows it in the latency.
    /// </summary>
    public static Task<Result> RunPacedAsync(VoteTarget target, string[] creations, double perSecond) => RunAsync(target, creations, perSecond);

    private static async Task<Result> RunAsync(VoteTarget target, string[] creations, double? perSecond)
    {
        var voters = target.Voters;
        var host = target.Address.Authority;
        var requests = voters.Select((voter, v) => creations
            .Select((_, k) => VoteRequests.For(host, voter, creations[(v + k) % creations.Length], 1)).ToArray()).ToArray();
        var latencies = new double[voters.Length][];
        var errors = 0;
        var interval = perSecond is { } rate ? voters.Length / rate : 0;
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var origin = 0L;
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
                    var t0 = Stopwatch.GetTimestamp();
                    if (perSecond is not null)
                    {
                        t0 = origin + (long)((k + (double)voter / voters.Length) * interval * Stopwatch.Frequency);
                        var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), t0);
                        if (wait > TimeSpan.Zero)
                            await Task.Delay(wait);
                    }

                    var status = await target.Connections[voter].SendAsync(requests[voter][k]);
                    if (status is < 200 or > 299)
                        Interlocked.Increment(ref errors);
                    mine[k] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            });
        }

        var client = Process.GetCurrentProcess();
        var clientCpu = client.TotalProcessorTime;
        var serverCpu = target.ServerCpu();
        // A paced round starts a little ahead, so the first votes are not due before every voter waits for them.
        origin = Stopwatch.GetTimestamp() + (perSecond is null ? 0 : Stopwatch.Frequency / 20);
        start.SetResult();
        await Task.WhenAll(tasks);
        var seconds = Stopwatch.GetElapsedTime(origin).TotalSeconds;
        client.Refresh();
        var clientCores = (client.TotalProcessorTime - clientCpu).TotalSeconds / seconds;
        var serverCores = (target.ServerCpu() - serverCpu).TotalSeconds / seconds;
        var all = latencies.SelectMany(l => l).ToArray();
        target.VotesSent += all.Length - errors;
        return new Result(all.Length, seconds, Stats.Percentile(all, 0.5), Stats.Percentile(all, 0.99), errors, clientCores, serverCores);
    }

    /// <summary>The votes the server holds, from the listing: every creation's rating above its starting 1.</summary>
    public static async Task<long> CountStoredAsync(VoteTarget target)
    {
        var listing = await target.Client.ListAsync();
        var mine = target.AllCreations.ToHashSet(StringComparer.Ordinal);
        return listing.Records.Where(r => mine.Contains(r.CreationId)).Sum(r => (long)r.Rating - 1);
    }
}
