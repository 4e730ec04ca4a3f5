using System.Buffers;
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
        // Written field by field: a hundred thousand records need no intermediate objects. The keys and their order
        // are those of the stored record (CreationBody).
        var json = new ArrayBufferWriter<byte>(listing.Records.Count * 140 + 16);
        using (var writer = new Utf8JsonWriter(json, new JsonWriterOptions { Encoder = WorkshopJson.Options.Encoder }))
        {
            writer.WriteStartArray();
            foreach (var r in listing.Records)
            {
                writer.WriteStartObject();
                writer.WriteString(NameKey, r.Name);
                writer.WriteNumber(DateKey, r.DateCreation);
                writer.WriteString(CreatorKey, r.CreatorName);
                writer.WriteNumber(RatingKey, r.Rating);
                writer.WriteString(IdKey, r.CreationId);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        using var packed = new MemoryStream(json.WrittenCount / 4 + 64);
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(json.WrittenSpan);
        return new EncodedListing(listing.ETag, json.WrittenSpan.ToArray(), packed.ToArray());
    }

    private static readonly JsonEncodedText NameKey = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText DateKey = JsonEncodedText.Encode("date_creation");
    private static readonly JsonEncodedText CreatorKey = JsonEncodedText.Encode("creator_name");
    private static readonly JsonEncodedText RatingKey = JsonEncodedText.Encode("rating");
    private static readonly JsonEncodedText IdKey = JsonEncodedText.Encode("creation_id");
}
