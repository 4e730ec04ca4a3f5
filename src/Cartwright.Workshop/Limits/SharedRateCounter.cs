using System.Threading.Channels;
using Cartwright.Workshop.Storage;

namespace Cartwright.Workshop.Limits;

/// <summary>
/// Counts requests in fixed windows in the shared database, grouped like the votes: the requests that arrive while a
/// count is being written wait and are counted together by the next statement, so a thousand requests cost one round
/// trip instead of a thousand. Each request learns its place in its window (1 for the first), counted across every
/// server that shares the database.
/// </summary>
public sealed class SharedRateCounter : IAsyncDisposable
{
    private const int MaxBatch = 2000;
    private readonly ISharedRateStore _store;
    private readonly TimeProvider _time;
    private readonly Channel<PendingHit> _queue = Channel.CreateUnbounded<PendingHit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public SharedRateCounter(ISharedRateStore store, TimeProvider? time = null)
    {
        _store = store;
        _time = time ?? TimeProvider.System;
        _writer = Task.Run(RunAsync);
    }

    /// <summary>
    /// Counts one request against the key in the current window of the given length and answers with its place in
    /// that window; the request is within the allowance when the place is at most the window's permits.
    /// </summary>
    public Task<long> CountAsync(string key, TimeSpan window)
    {
        var length = Math.Max(1, (long)window.TotalMilliseconds);
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var pending = new PendingHit(key, (now / length + 1) * length);
        if (!_queue.Writer.TryWrite(pending))
            throw new ObjectDisposedException(nameof(SharedRateCounter), "the workshop is shutting down");
        return pending.Place.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer;
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingHit>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            await WriteAsync(batch);
        }
    }

    /// <summary>
    /// One statement for the batch: hits on the same key and window are summed, and the requests of a key take the
    /// places below its new count in the order they arrived.
    /// </summary>
    private async Task WriteAsync(List<PendingHit> batch)
    {
        var groups = batch.GroupBy(h => (h.Key, h.EndsAtMs)).Select(g => g.ToList()).ToList();
        try
        {
            var totals = await _store.AddHitsAsync(
                [.. groups.Select(g => new RateWindowHits(g[0].Key, g[0].EndsAtMs, g.Count))],
                _time.GetUtcNow().ToUnixTimeMilliseconds(),
                CancellationToken.None);
            for (var i = 0; i < groups.Count; i++)
            {
                var first = totals[i] - groups[i].Count;
                for (var k = 0; k < groups[i].Count; k++)
                    groups[i][k].Place.TrySetResult(first + k + 1);
            }
        }
        catch (Exception e)
        {
            foreach (var pending in batch)
                pending.Place.TrySetException(e);
        }
    }
}
