using System.Collections.Concurrent;

namespace Cartwright.Engine.Services;

/// <summary>A queue of actions that any thread fills and the main thread runs once per frame, in order.</summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    internal Dispatcher(Log log) => _log = log;

    /// <summary>Number of actions waiting.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public void Enqueue(Action action) => _queue.Enqueue(action);

    /// <summary>Runs the actions queued before this call; ones queued meanwhile wait for the next frame.</summary>
    internal void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                _log.Error($"dispatched action: {e}");
            }
        }
    }
}
