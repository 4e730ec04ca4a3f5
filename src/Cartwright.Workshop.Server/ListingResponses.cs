using System.Buffers;
using System.IO.Compression;
using System.Text.Json;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The listing as it goes out, gzipped, made once per listing version and served from memory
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

    private const int ChunkRecords = 4096;

    /// <summary>
    /// Encodes the listing in chunks side by side: each chunk's records are written field by field (no intermediate
    /// objects; the keys and their order are those of <see cref="CreationBody"/>) and gzipped on its own. The body
    /// is the chunks' gzip members one after the other, which a gzip reader reads as one stream; only that is kept.
    /// </summary>
    public static EncodedListing Encode(Listing listing)
    {
        var records = listing.Records;
        var chunks = Math.Max(1, (records.Count + ChunkRecords - 1) / ChunkRecords);
        var gzip = new byte[chunks][];
        Parallel.For(0, chunks, c =>
        {
            var from = c * ChunkRecords;
            var to = Math.Min(records.Count, from + ChunkRecords);
            using var buffer = new PooledBufferWriter((to - from) * 140 + 16);
            buffer.Write(c == 0 ? "["u8 : ","u8);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = WorkshopJson.Options.Encoder, SkipValidation = true }))
            {
                for (var i = from; i < to; i++)
                {
                    if (i > from)
                    {
                        writer.Flush();
                        buffer.Write(","u8);
                        writer.Reset(buffer);
                    }

                    var r = records[i];
                    writer.WriteStartObject();
                    writer.WriteString(NameKey, r.Name);
                    writer.WriteNumber(DateKey, r.DateCreation);
                    writer.WriteString(CreatorKey, r.CreatorName);
                    writer.WriteNumber(RatingKey, r.Rating);
                    writer.WriteString(IdKey, r.CreationId);
                    writer.WriteEndObject();
                }
            }

            if (c == chunks - 1)
                buffer.Write("]"u8);
            using var packed = new MemoryStream(buffer.WrittenSpan.Length / 3 + 64);
            using (var zip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                zip.Write(buffer.WrittenSpan);
            gzip[c] = packed.ToArray();
        });
        return new EncodedListing(listing.ETag, Concat(gzip));
    }

    private static byte[] Concat(byte[][] parts)
    {
        var all = new byte[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(all, at);
            at += part.Length;
        }

        return all;
    }

    private static readonly JsonEncodedText NameKey = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText DateKey = JsonEncodedText.Encode("date_creation");
    private static readonly JsonEncodedText CreatorKey = JsonEncodedText.Encode("creator_name");
    private static readonly JsonEncodedText RatingKey = JsonEncodedText.Encode("rating");
    private static readonly JsonEncodedText IdKey = JsonEncodedText.Encode("creation_id");
}
