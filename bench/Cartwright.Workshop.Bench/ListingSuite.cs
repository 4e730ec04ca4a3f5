/*
 * Fills a fresh SQLite folder with generated records, starts a server process on it and times
 * three kinds of listing request over HTTP. In each round a vote changes the listing, then
 * FetchAsync gets it in full twice and once more with the tag of the first answer. That order
 * gives each request its meaning, so the steps can't be swapped. The rounds' times and ratios are
 * summarised at the end and the folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Cartwright.Workshop.Http;
using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// The full listing of many records against the 304 of an unchanged one, in interleaved rounds: each round changes
/// the listing (one vote), then fetches it whole (read from the database and encoded afresh), fetches it whole again
/// (served from memory), and asks for it with the current tag (304).
/// </summary>
public static class ListingSuite
{
    /// <summary>
    /// Needs at least one record, as the votes pick their target modulo the number listed.
    /// </summary>
    public static async Task RunAsync(int records, int rounds)
    {
        Console.WriteLine($"== listing of {records:N0} records on SQLite, gzip, over HTTP");
        var folder = Path.Combine(Path.GetTempPath(), "cw-workshop-bench", Guid.NewGuid().ToString("N"));
        // The rows and the schema are in place before the server starts on the same folder.
        await FillAsync(folder, records);
        using var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["Workshop__DataFolder"] = folder });
        using var http = new HttpClient { BaseAddress = server.Address };
        await using var client = new WorkshopHttpClient(http);
        var voter = await client.RegisterAsync(Validation.WorkshopIds.NewId());
        var first = (await client.ListAsync()).Records;
        Console.WriteLine($"   {first.Count:N0} records listed");

        var cold = new List<double>();
        var warm = new List<double>();
        var notModified = new List<double>();
        var ratios = new List<double>();
        long bytes = 0;
        // Two warm-up rounds have negative numbers. Adding 2 keeps the index from going below
        // zero, so round -2 votes on record 0 and round 0 on record 2, wrapping at the end of the
        // list.
        for (var r = -2; r < rounds; r++)
        {
            await client.VoteAsync(voter, first[(r + 2) % first.Count].CreationId, 1);
            var (c, tag, size) = await FetchAsync(http, null);
            var (w, _, _) = await FetchAsync(http, null);
            // The tag is still current because no vote has happened since the first fetch; a
            // change in between would bring a 200 and make FetchAsync throw.
            var (n, _, _) = await FetchAsync(http, tag);
            if (r < 0)
                continue; // warm-up
            bytes = size;
            cold.Add(c);
            warm.Add(w);
            notModified.Add(n);
            // Both times come from the same round, so slow drift of the machine affects them
            // alike.
            ratios.Add(c / n);
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "   gzip body {0:N0} bytes", bytes));
        Console.WriteLine($"   full listing after a change: {Stats.Spread(cold, "0.0")} ms");
        Console.WriteLine($"   full listing, unchanged:     {Stats.Spread(warm, "0.0")} ms");
        Console.WriteLine($"   304 of an unchanged listing: {Stats.Spread(notModified, "0.00")} ms");
        Console.WriteLine($"   full after a change / 304, median of per-round ratios: {Stats.Spread(ratios, "0")}x");
        Console.WriteLine();
        try
        {
            // Disposed connections stay in the pool with the database file open, which can block
            // its deletion.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Times one request up to the last byte of the body. A null tag must be answered with 200 and
    /// any other with 304; another status throws, so a wrong answer never enters the figures.
    /// </summary>
    private static async Task<(double Ms, string Tag, long Bytes)> FetchAsync(HttpClient http, string? tag)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.Creations);
        // The header is set by hand and the client does not decompress, so the body length is the
        // gzip size and no unpacking is timed.
        request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        if (tag is not null)
            request.Headers.TryAddWithoutValidation("If-None-Match", tag);
        var t0 = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
        var body = await response.Content.ReadAsByteArrayAsync();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var expected = tag is null ? HttpStatusCode.OK : HttpStatusCode.NotModified;
        if (response.StatusCode != expected)
            throw new InvalidOperationException($"the listing answered {response.StatusCode}, expected {expected}");
        return (ms, response.Headers.ETag?.Tag ?? "", body.Length);
    }

    /// <summary>Creates the workshop's schema, then writes the records straight into its tables in one transaction.</summary>
    private static async Task FillAsync(string folder, int records)
    {
        // Opening the store creates the tables; it is disposed at once, before the direct
        // connection below opens the file.
        await using (await WorkshopStore.OpenAsync(new WorkshopSettings { DataFolder = folder }))
        {
        }

        await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "workshop.db")}");
        await connection.OpenAsync();
        // One transaction for all rows spares SQLite a commit per insert.
        await using var tx = connection.BeginTransaction();
        await using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = """
            INSERT INTO creations (id, name, creator_name, date_creation, rating, publisher_id, published_at)
            VALUES ($id, $name, $creator, $date, $rating, $publisher, 0);
            """;
        // The parameters are added once and only their values change from row to row.
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var creator = insert.Parameters.Add("$creator", SqliteType.Text);
        var date = insert.Parameters.Add("$date", SqliteType.Integer);
        var rating = insert.Parameters.Add("$rating", SqliteType.Integer);
        var publisher = insert.Parameters.Add("$publisher", SqliteType.Text);
        var now = DateTime.UtcNow;
        for (var i = 0; i < records; i++)
        {
            id.Value = Validation.WorkshopIds.NewId();
            name.Value = $"Vehicle number {i}";
            creator.Value = $"Builder {i % 997}";
            // Each record is dated one minute before the previous one.
            date.Value = Records.PackedDate.Pack(now.AddMinutes(-i));
            // Spreads ratings over -100 to 100: record 0 gets -100, record 1 gets 80 - 100 = -20,
            // record 2 gets 60. The range holds while the product fits an int, up to i = 271,181.
            rating.Value = (i * 7919 % 201) - 100;
            publisher.Value = Validation.WorkshopIds.NewId();
            await insert.ExecuteNonQueryAsync();
        }

        // The inserts bypass the store, so the listing version is advanced by hand, in the same
        // transaction as the rows so that both take effect together.
        await using var bump = connection.CreateCommand();
        bump.Transaction = tx;
        bump.CommandText = "UPDATE workshop_state SET listing_version = listing_version + 1 WHERE id = 1;";
        await bump.ExecuteNonQueryAsync();
        tx.Commit();
    }
}
