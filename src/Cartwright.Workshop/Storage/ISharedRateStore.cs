namespace Cartwright.Workshop.Storage;

/// <summary>
/// A database that several servers share, which therefore keeps the request counts of the rate limits, so a player's
/// allowance is one allowance whichever server it reaches.
/// </summary>
public interface ISharedRateStore
{
    /// <summary>
    /// Adds each entry's hits to its key's count in its window (keys distinct within the call) and returns each
    /// key's count afterwards, in the order given. Windows that ended before <paramref name="nowMs"/> may be dropped.
    /// </summary>
    Task<IReadOnlyList<long>> AddHitsAsync(IReadOnlyList<RateWindowHits> hits, long nowMs, CancellationToken cancellationToken);
}
