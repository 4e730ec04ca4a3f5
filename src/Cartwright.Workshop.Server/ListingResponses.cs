using System.IO.Compression;
using System.Text.Json;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The listing as it goes out: its JSON and the gzip of it, made once per listing version and served from memory
/// until the version moves on. One encoding runs at a time; requests that arrive meanwhile take its result.
/// </summary>
public sealed class ListingResponses
{
    private readonly SemaphoreSlim _encode = new(1, 1);
    private volatile EncodedListing? _current;

    public async Task<EncodedListing> GetAsync(WorkshopStore store, CancellationToken cancellationToken)
    {
        var listing = await store.ListAsync(cancellationToken);
        if (_current is { } hit && hit.ETag == listing.ETag)
            return hit;
        await _encode.WaitAsync(cancellationToken);
        try
        {
            if (_current is { } fresh && fresh.ETag == listing.ETag)
                return fresh;
            var encoded = Encode(listing);
            _current = encoded;
            return encoded;
        }
        finally
        {
            _encode.Release();
        }
    }

    private static EncodedListing Encode(Listing listing)
    {
        var bodies = new CreationBody[listing.Records.Count];
        for (var i = 0; i < bodies.Length; i++)
            bodies[i] = CreationBody.From(listing.Records[i]);
        var json = JsonSerializer.SerializeToUtf8Bytes(bodies, WorkshopJson.Options);
        using var packed = new MemoryStream(json.Length / 4 + 64);
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(json);
        return new EncodedListing(listing.ETag, json, packed.ToArray());
    }
}
