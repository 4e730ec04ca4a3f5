using System.Diagnostics;
using System.Diagnostics.Metrics;
using System.Threading.Channels;
using Cartwright.Workshop.Storage;

namespace Cartwright.Workshop.Votes;

/// <summary>
/// Group commit for votes: concurrent votes wait in a queue, and a writer loop takes whatever has gathered (up to
/// the batch size) and applies it as one transaction, so a thousand voters share one durable commit instead of
/// queueing for a thousand. With several writers each creation belongs to one of them, so their transactions never
/// wait for one another's row locks and one player's votes on a creation stay in order. A caller's task completes
/// only after its batch has committed.
/// </summary>
public sealed class VoteBatcher : IAsyncDisposable
{
    private readonly IRecordStore _records;
    private readonly int _maxBatch;
    private readonly Channel<PendingVote>[] _queues;
    private readonly Task[] _writers;
    private readonly VoteMetrics _metrics;
    private int _queued;

    public VoteBatcher(IRecordStore records, int maxBatch, int writers, IMeterFactory? meters = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBatch, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(writers, 1);
        _records = records;
        _maxBatch = maxBatch;
        _queues = Enumerable.Range(0, writers)
            .Select(_ => Channel.CreateUnbounded<PendingVote>(new UnboundedChannelOptions { SingleReader = true }))
            .ToArray();
        _metrics = new VoteMetrics(CountQueued, meters);
        _writers = _queues.Select(q => Task.Run(() => RunWriterAsync(q.Reader))).ToArray();
    }

    /// <summary>Queues a vote; the task completes with its result once it is committed, or with the database's error.</summary>
    public Task<VoteResult?> SubmitAsync(VoteCommand command)
    {
        var pending = new PendingVote(command);
        var queue = _queues[(int)((uint)StringComparer.Ordinal.GetHashCode(command.CreationId) % (uint)_queues.Length)];
        Interlocked.Increment(ref _queued);
        if (!queue.Writer.TryWrite(pending))
        {
            Interlocked.Decrement(ref _queued);
            throw new ObjectDisposedException(nameof(VoteBatcher), "the workshop is shutting down");
        }

        return pending.Completion.Task;
    }

    /// <summary>Stops taking votes and waits until every queued vote has been applied.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var queue in _queues)
            queue.Writer.TryComplete();
        await Task.WhenAll(_writers);
        _metrics.Dispose();
    }

    /// <summary>Votes queued and not yet taken by a writer.</summary>
    public int CountQueued() => Volatile.Read(ref _queued);

    private async Task RunWriterAsync(ChannelReader<PendingVote> reader)
    {
        var batch = new List<PendingVote>(_maxBatch);
        var commands = new List<VoteCommand>(_maxBatch);
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            commands.Clear();
            while (batch.Count < _maxBatch && reader.TryRead(out var pending))
            {
                Interlocked.Decrement(ref _queued);
                batch.Add(pending);
                commands.Add(pending.Command);
            }

            if (batch.Count > 0)
                await ApplyAsync(batch, commands);
        }
    }

    private async Task ApplyAsync(List<PendingVote> batch, List<VoteCommand> commands)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            var results = await _records.ApplyVotesAsync(commands, CancellationToken.None);
            _metrics.Committed(batch.Count, Stopwatch.GetElapsedTime(started));
            for (var i = 0; i < batch.Count; i++)
                batch[i].Completion.TrySetResult(results[i]);
        }
        catch (Exception e)
        {
            foreach (var pending in batch)
                pending.Completion.TrySetException(e);
        }
    }
}
