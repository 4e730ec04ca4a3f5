using System.Diagnostics;
using System.Threading.RateLimiting;

namespace Cartwright.Workshop.Server;

/// <summary>
/// One key's allowance of requests per fixed window, counted in the database that every server of the workshop
/// shares (see <see cref="Limits.SharedRateCounter"/>), so a player reaching several servers still has one allowance.
/// The count needs a round trip, so a request is only ever granted by <see cref="AcquireAsyncCore"/>; the rate-limiting
/// middleware asks there when the immediate attempt is not granted.
/// </summary>
public sealed class SharedWindowLimiter(WorkshopHost host, string key, int permits, TimeSpan window) : RateLimiter
{
    private long _lastUsed = Stopwatch.GetTimestamp();
    private long _granted;
    private long _refused;

    public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastUsed));

    public override RateLimiterStatistics? GetStatistics() => new()
    {
        CurrentAvailablePermits = 0,
        CurrentQueuedCount = 0,
        TotalSuccessfulLeases = Interlocked.Read(ref _granted),
        TotalFailedLeases = Interlocked.Read(ref _refused),
    };

    protected override RateLimitLease AttemptAcquireCore(int permitCount) => WindowLease.Refused;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        Interlocked.Exchange(ref _lastUsed, Stopwatch.GetTimestamp());
        var store = await host.GetAsync();
        var counter = store.RateCounter ?? throw new InvalidOperationException("the workshop's database keeps no shared rate counts");
        var place = await counter.CountAsync(key, window).WaitAsync(cancellationToken);
        if (place <= permits)
        {
            Interlocked.Increment(ref _granted);
            return WindowLease.Granted;
        }

        Interlocked.Increment(ref _refused);
        return WindowLease.Refused;
    }
}
