/*
 * Checks the gzipped JSON that ListingResponses.Encode produces for the full listing. One test
 * unpacks it and reads it back through the serializer, over several list sizes including the empty
 * list. The other demands the same text as the serializer would write for the same records, so a
 * change to CreationBody or WorkshopJson.Options that the encoder does not follow fails here.
 */
using System.IO.Compression;
using System.Text.Json;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Server;

namespace Cartwright.Workshop.Tests;

public class ListingEncodingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(10_001)]
    public void The_listing_gzip_unpacks_to_one_json_array_of_every_record(int count)
    {
        // The ratings run from -50 upwards, so the larger lists hold negative, zero and positive
        // numbers.
        var records = Enumerable.Range(0, count)
            .Select(i => new CreationRecord(Validation.WorkshopIds.NewId(), $"Грузовик \"{i}\"\\", -8584975396854775808 + i, "Maker ✓", i - 50))
            .ToList();

        var encoded = ListingResponses.Encode(new Listing("\"tag\"", records));

        using var gzip = new GZipStream(new MemoryStream(encoded.Gzip), CompressionMode.Decompress);
        using var unpacked = new MemoryStream();
        gzip.CopyTo(unpacked);
        var text = unpacked.ToArray();
        var decoded = JsonSerializer.Deserialize<List<CreationBody>>(text, WorkshopJson.Options)!;
        // The comparison is element by element, so a lost, doubled or reordered record fails it
        // too.
        Assert.Equal(records, decoded.Select(b => b.ToRecord()));
        if (count > 0)
        {
            // Deserializing ignores the order of properties, so the order is checked on the raw
            // JSON.
            using var json = JsonDocument.Parse(text);
            Assert.Equal(["name", "date_creation", "creator_name", "rating", "creation_id"], json.RootElement[0].EnumerateObject().Select(p => p.Name));
        }
    }

    [Fact]
    public void The_hand_written_listing_is_the_creation_body_as_the_serializer_writes_it()
    {
        // Every kind of text the writer must escape as the serializer does: quotes, backslashes, control characters,
        // HTML-sensitive characters, non-ASCII, a surrogate pair; and the extremes of the numbers.
        string[] names = ["Truck", "say \"hi\"\\", "tab\tbell\u0007", "<b>&'</b>", "Грузовик ✓", "🚚 cart"];
        // Creator names are the same texts in reverse, so both text fields meet each kind of
        // escape. Record 0 has long.MinValue and int.MinValue, record 1 has long.MaxValue - 1 and
        // rating 2, record 5 has rating -2.
        var records = names.Select((n, i) => new CreationRecord(
            Validation.WorkshopIds.NewId(), n, i % 2 == 0 ? long.MinValue + i : long.MaxValue - i, names[^(i + 1)], i == 0 ? int.MinValue : 3 - i))
            .ToList();

        var encoded = ListingResponses.Encode(new Listing("\"tag\"", records));

        using var gzip = new GZipStream(new MemoryStream(encoded.Gzip), CompressionMode.Decompress);
        using var unpacked = new MemoryStream();
        gzip.CopyTo(unpacked);
        var expected = JsonSerializer.SerializeToUtf8Bytes(records.Select(CreationBody.From).ToList(), WorkshopJson.Options);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(expected), System.Text.Encoding.UTF8.GetString(unpacked.ToArray()));
    }
}
