using System.Threading.RateLimiting;

namespace Cartwright.Workshop.Server;

/// <summary>The answer of a <see cref="SharedWindowLimiter"/>: granted or refused, with nothing to give back.</summary>
public sealed class WindowLease : RateLimitLease
{
    public static readonly WindowLease Granted = new(true);
    public static readonly WindowLease Refused = new(false);

    private WindowLease(bool acquired) => IsAcquired = acquired;

    public override bool IsAcquired { get; }

    public override IEnumerable<string> MetadataNames => [];

    public override bool TryGetMetadata(string metadataName, out object? metadata)
    {
        metadata = null;
        return false;
    }
}
