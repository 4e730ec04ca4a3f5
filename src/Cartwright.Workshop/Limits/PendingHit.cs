namespace Cartwright.Workshop.Limits;

/// <summary>A request waiting to be counted, and the task that answers with its place in its window.</summary>
internal sealed class PendingHit(string key, long endsAtMs)
{
    public string Key { get; } = key;

    public long EndsAtMs { get; } = endsAtMs;

    public TaskCompletionSource<long> Place { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
