using Cartwright.Workshop.Storage;

namespace Cartwright.Workshop;

/// <summary>
/// The last listing read, kept until the database's listing version moves on: an unchanged listing costs one
/// read of a single row. One refresh runs at a time; callers that arrive meanwhile take its result.
/// </summary>
internal sealed class ListingCache(IRecordStore records)
{
    private readonly SemaphoreSlim _refresh = new(1, 1);
    private volatile Snapshot? _current;

    public async Task<string> ReadETagAsync(CancellationToken cancellationToken) =>
        (await records.ReadListingVersionAsync(cancellationToken)).ToETag();

    public async Task<Listing> ReadAsync(CancellationToken cancellationToken)
    {
        var version = await records.ReadListingVersionAsync(cancellationToken);
        if (_current is { } hit && hit.Version == version)
            return hit.Listing;

        await _refresh.WaitAsync(cancellationToken);
        try
        {
            if (_current is { } fresh && fresh.Version == version)
                return fresh.Listing;
            var (readAt, list) = await records.ReadListingAsync(cancellationToken);
            var listing = new Listing(readAt.ToETag(), list);
            _current = new Snapshot(readAt, listing);
            return listing;
        }
        finally
        {
            _refresh.Release();
        }
    }

    private sealed record Snapshot(ListingVersion Version, Listing Listing);
}
