using System.Threading.Channels;
using Cartwright.Workshop.Storage;

namespace Cartwright.Workshop.Votes;

/// <summary>
/// Group commit for votes: concurrent votes wait in a queue, and each writer loop takes whatever has gathered (up to
/// the batch size) and applies it as one transaction, so a thousand voters share one durable commit instead of
/// queueing for a thousand. A caller's task completes only after its batch has committed.
/// </summary>
public sealed class VoteBatcher : IAsyncDisposable
{
    private readonly IRecordStore _records;
    private readonly int _maxBatch;
    private readonly Channel<PendingVote> _queue = Channel.CreateUnbounded<PendingVote>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly Task[] _writers;

    public VoteBatcher(IRecordStore records, int maxBatch, int writers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBatch, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(writers, 1);
        _records = records;
        _maxBatch = maxBatch;
        _writers = Enumerable.Range(0, writers).Select(_ => Task.Run(RunWriterAsync)).ToArray();
    }

    /// <summary>Queues a vote; the task completes with its result once it is committed, or with the database's error.</summary>
    public Task<VoteResult?> SubmitAsync(VoteCommand command)
    {
        var pending = new PendingVote(command);
        if (!_queue.Writer.TryWrite(pending))
            throw new ObjectDisposedException(nameof(VoteBatcher), "the workshop is shutting down");
        return pending.Completion.Task;
    }

    /// <summary>Stops taking votes and waits until every queued vote has been applied.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers);
    }

    private async Task RunWriterAsync()
    {
        var batch = new List<PendingVote>(_maxBatch);
        var commands = new List<VoteCommand>(_maxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            commands.Clear();
            while (batch.Count < _maxBatch && _queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                commands.Add(pending.Command);
            }

            if (batch.Count > 0)
                await ApplyAsync(batch, commands);
        }
    }

    private async Task ApplyAsync(List<PendingVote> batch, List<VoteCommand> commands)
    {
        try
        {
            var results = await _records.ApplyVotesAsync(commands, CancellationToken.None);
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
