/*
 * Runs the workshop server end to end: publishing, listing, voting, removal, rate limits and
 * health. Each test starts its own server, registers players to get credentials and acts in their
 * names, through the typed client or, where status codes, headers or exact JSON matter, with raw
 * requests. Theories take the kind of back end as a parameter; the other tests fix one, PostgreSQL
 * where servers share a database or outlive its absence, SQLite elsewhere. A new creation has
 * rating 1, and the expected ratings all build on that.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Tests;

/// <summary>The API through the real HTTP pipeline and its client, on every configured back end.</summary>
public class ApiTests
{
    /// <summary>
    /// The skippable attribute lets a case be reported as skipped, not failed, when its back end
    /// cannot be used on this machine.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task A_creation_is_published_listed_voted_downloaded_and_removed(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var client = server.Client;
        var alice = await server.RegisterAsync();
        var bob = await server.RegisterAsync();
        var dat = Fixtures.Dat(alice.PlayerId, 9);
        var jpg = Fixtures.Jpeg(500, 300);

        var record = await client.PublishAsync(alice, new PublishRequest("Big truck", "Алиса", dat, jpg));
        Assert.True(Validation.WorkshopIds.IsValid(record.CreationId));
        // Nobody has voted yet, so this is the starting value to which votes are added.
        Assert.Equal(1, record.Rating);
        Assert.True(Records.PackedDate.TryUnpackUtc(record.DateCreation, out var published));
        // The margin allows for the time the calls take and for any precision lost in packing the
        // date.
        Assert.InRange(published, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        var listed = Assert.Single((await client.ListAsync()).Records);
        // Records compare by value, so the listing must return the same fields that the publish
        // answer gave.
        Assert.Equal(record, listed);
        Assert.Equal(dat, await client.GetObjectAsync(record.CreationId, ObjectKind.Construction));
        Assert.Equal(jpg, await client.GetObjectAsync(record.CreationId, ObjectKind.Icon));
        // One object is the construction and the other is the icon; the count must fall back to 0
        // after the removal below.
        Assert.Equal(2, await server.Backend.CountObjectsAsync());
        // S3 keeps its objects behind its own service, so the files on disk can be checked for the
        // other kinds only.
        if (kind != TestBackend.S3)
        {
            var folder = Path.Combine(server.Backend.ObjectFolder, "datas", record.CreationId);
            Assert.Equal(dat, await File.ReadAllBytesAsync(Path.Combine(folder, record.CreationId + ".dat")));
            Assert.Equal(jpg, await File.ReadAllBytesAsync(Path.Combine(folder, record.CreationId + ".jpg")));
        }

        // First vote ±1, a switch ±2, a repeat nothing; the rating is 1 + the sum of current votes.
        Assert.Equal(new VoteResult(2, 1), await client.VoteAsync(alice, record.CreationId, 1));
        // A repeated vote is an error to the client, not a silent success. That it changes nothing
        // shows in the next result, where Bob's vote lifts the rating from 2 to 3.
        var repeat = await Assert.ThrowsAsync<WorkshopException>(() => client.VoteAsync(alice, record.CreationId, 1));
        Assert.Equal(WorkshopError.Conflict, repeat.Error);
        Assert.Equal(new VoteResult(3, 1), await client.VoteAsync(bob, record.CreationId, 1));
        // VoteResult holds the new rating and the change: Alice's +1 becomes -1, so 3 - 2 = 1.
        Assert.Equal(new VoteResult(1, -2), await client.VoteAsync(alice, record.CreationId, -1));
        Assert.Equal(1, await client.GetRatingAsync(record.CreationId));

        // The refusal comes first because the creation must still exist for it to mean anything;
        // the operator's removal below then succeeds on the same id.
        var refused = await Assert.ThrowsAsync<WorkshopException>(() => client.RemoveAsync(null, record.CreationId));
        Assert.Equal(WorkshopError.Forbidden, refused.Error);
        await client.RemoveAsync(TestBackend.OperatorToken, record.CreationId);
        Assert.Empty((await client.ListAsync()).Records);
        var gone = await Assert.ThrowsAsync<WorkshopException>(() => client.GetObjectAsync(record.CreationId, ObjectKind.Construction));
        Assert.Equal(WorkshopError.NotFound, gone.Error);
        // Removal has to delete the stored files as well as the listing entry.
        Assert.Equal(0, await server.Backend.CountObjectsAsync());
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task The_listing_is_rating_ascending_gzipped_and_costs_a_304_while_unchanged(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var players = new List<PlayerCredentials>();
        for (var i = 0; i < 3; i++)
            players.Add(await server.RegisterAsync());
        var a = await server.Client.PublishAsync(players[0], Fixtures.Publication(players[0].PlayerId, "A"));
        var b = await server.Client.PublishAsync(players[0], Fixtures.Publication(players[0].PlayerId, "B"));
        var c = await server.Client.PublishAsync(players[0], Fixtures.Publication(players[0].PlayerId, "C"));
        // Three votes up give A 1 + 3 = 4, one down gives B 1 - 1 = 0, and one up gives C 1 + 1 =
        // 2. The expected order B, C, A therefore differs from the order of publication.
        foreach (var p in players)
            await server.Client.VoteAsync(p, a.CreationId, 1);
        await server.Client.VoteAsync(players[0], b.CreationId, -1);
        await server.Client.VoteAsync(players[1], c.CreationId, 1);

        using var first = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.Creations);
        // Compression is asked for by hand, and the test unpacks the body itself, so it sees what
        // was really sent.
        first.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        using var full = await server.Http.SendAsync(first);
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        Assert.Contains("gzip", full.Content.Headers.ContentEncoding);
        // Tag includes the quotation marks, so it can go back unchanged in If-None-Match.
        var tag = full.Headers.ETag!.Tag;
        await using (var gzip = new System.IO.Compression.GZipStream(await full.Content.ReadAsStreamAsync(), System.IO.Compression.CompressionMode.Decompress))
        {
            using var json = await JsonDocument.ParseAsync(gzip);
            var names = json.RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToArray();
            Assert.Equal(["B", "C", "A"], names);
            // Pins both the names of the JSON fields and their order, so adding, renaming or
            // moving one fails here.
            var keys = json.RootElement[0].EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(["name", "date_creation", "creator_name", "rating", "creation_id"], keys);
            Assert.Equal([0, 2, 4], json.RootElement.EnumerateArray().Select(e => e.GetProperty("rating").GetInt32()));
        }

        using var again = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.Creations);
        again.Headers.TryAddWithoutValidation("If-None-Match", tag);
        using var unchanged = await server.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        // A 304 carries no body; this is what makes an unchanged listing cheap.
        Assert.Empty(await unchanged.Content.ReadAsByteArrayAsync());

        // A vote changes the listing, so the old tag no longer matches.
        await server.Client.VoteAsync(players[2], b.CreationId, 1);
        using var stale = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.Creations);
        stale.Headers.TryAddWithoutValidation("If-None-Match", tag);
        using var changed = await server.Http.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(tag, changed.Headers.ETag!.Tag);

        // A client that takes no gzip gets the same JSON plain.
        using var plain = await server.Http.GetAsync(WorkshopRoutes.Creations);
        Assert.Empty(plain.Content.Headers.ContentEncoding);
        // The vote above moved B from 0 to 1, so the order stays the same and the ratings are now
        // 1, 2 and 4.
        using (var json = JsonDocument.Parse(await plain.Content.ReadAsStringAsync()))
            Assert.Equal([1, 2, 4], json.RootElement.EnumerateArray().Select(e => e.GetProperty("rating").GetInt32()));

        // The client keeps the last listing and is answered with a 304 for it.
        var listing = await server.Client.ListAsync();
        // Compares references: a listing parsed again from a full answer would be equal but not
        // the same object.
        Assert.Same(listing, await server.Client.ListAsync());
        Assert.Equal([1, 2, 4], listing.Records.Select(r => r.Rating));
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task Concurrent_voters_on_one_creation_are_all_counted(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        // Registers 200 players in parallel, since a player has one vote per creation and each
        // vote here must count.
        var players = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => server.RegisterAsync()));
        var creation = await server.Client.PublishAsync(players[0], Fixtures.Publication(players[0].PlayerId));

        await Task.WhenAll(players.Select(p => server.Client.VoteAsync(p, creation.CreationId, 1)));
        // The starting 1 plus 200 votes. A lost update between concurrent votes would give less.
        Assert.Equal(201, await server.Client.GetRatingAsync(creation.CreationId));

        // Half switch down while the other half repeat their vote: 100 × -2 moves, 100 refusals.
        var results = await Task.WhenAll(players.Select(async (p, i) =>
        {
            // Players with an even index switch and get a change of -2; the odd ones repeat their
            // vote and are refused. Only that refusal is turned into 0, so another kind of error
            // still fails the test.
            try
            {
                return (await server.Client.VoteAsync(p, creation.CreationId, i % 2 == 0 ? -1 : 1)).Change;
            }
            catch (WorkshopException e) when (e.Error == WorkshopError.Conflict)
            {
                return 0;
            }
        }));
        Assert.Equal(100, results.Count(r => r == -2));
        Assert.Equal(100, results.Count(r => r == 0));
        // 201 - 100 × 2 = 1, which agrees with 100 votes up and 100 down around the starting
        // value.
        Assert.Equal(1, await server.Client.GetRatingAsync(creation.CreationId));
    }

    [SkippableFact]
    public async Task Two_servers_on_one_database_count_every_vote_from_both()
    {
        // Both servers share this back end. It is declared first, so it is disposed last, after
        // the servers that use it have stopped.
        await using var backend = await TestBackend.CreateAsync(TestBackend.Postgres);
        await using var one = TestServer.Start(backend);
        await using var two = TestServer.Start(backend);
        // Even indexes register on the first server and odd ones on the second; the votes below
        // swap the two, so each server must accept credentials the other issued.
        var players = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => (i % 2 == 0 ? one : two).RegisterAsync()));
        var creation = await one.Client.PublishAsync(players[0], Fixtures.Publication(players[0].PlayerId));

        // Every player votes on the server that did not register it, all at once.
        await Task.WhenAll(players.Select((p, i) => (i % 2 == 0 ? two : one).Client.VoteAsync(p, creation.CreationId, 1)));

        // 1 + 300 votes, and both servers must report it, so neither may answer from a count of
        // its own.
        Assert.Equal(301, await one.Client.GetRatingAsync(creation.CreationId));
        Assert.Equal(301, await two.Client.GetRatingAsync(creation.CreationId));
        // Equal tags mean that a client can move between the servers and still get a 304 for a
        // listing it already holds.
        Assert.Equal(await one.ETagAsync(), await two.ETagAsync());
        Assert.Equal((await one.Client.ListAsync()).Records, (await two.Client.ListAsync()).Records);
    }

    [Fact]
    public async Task A_publication_without_a_date_is_dated_by_the_server_clock()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        var player = await server.RegisterAsync();
        // A dictionary makes it possible to leave the date field out altogether. The byte arrays
        // are serialized as base64 strings.
        var body = new Dictionary<string, object>
        {
            ["name"] = "Undated",
            ["creator_name"] = "Maker",
            ["construction"] = Fixtures.Dat(player.PlayerId),
            ["icon"] = Fixtures.Jpeg(),
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, WorkshopRoutes.Creations) { Content = JsonContent.Create(body) };
        // A raw request has to bring both parts of the player's credentials itself: the id in its
        // own header and the token as a bearer token.
        request.Headers.TryAddWithoutValidation(WorkshopHeaders.PlayerId, player.PlayerId);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var record = await response.Content.ReadFromJsonAsync<CreationBody>(WorkshopJson.ResponseOptions);
        Assert.True(Records.PackedDate.TryUnpackUtc(record!.DateCreation, out var dated));
        // Server and test run on the same machine's clock, so the date can hardly lie ahead; the
        // minute behind allows for a slow request.
        Assert.InRange(dated, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public async Task Publishing_and_voting_past_the_players_rate_are_refused_with_429()
    {
        // The limits are set low enough to reach in a few calls: two publications per window, and
        // two votes at once with one more allowed each second.
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite, new Dictionary<string, string?>
        {
            ["Server:PublishPerWindow"] = "2",
            ["Server:VoteBurst"] = "2",
            ["Server:VotesPerSecond"] = "1",
        });
        var player = await server.RegisterAsync();
        var other = await server.RegisterAsync();
        var a = await server.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId));
        var b = await server.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId));
        // The third publication in the window is the first one over the limit.
        var limited = await Assert.ThrowsAsync<WorkshopException>(() => server.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId)));
        Assert.Equal(WorkshopError.TooManyRequests, limited.Error);

        // Another player has an allowance of its own, and requests forged in its name do not use it up.
        var forger = other with { Token = Validation.TokenHash.NewToken() };
        // Two forged requests would use up the whole allowance of two if they counted. The genuine
        // publication after the loop succeeds only because they do not.
        for (var i = 0; i < 2; i++)
        {
            var forged = await Assert.ThrowsAsync<WorkshopException>(() => server.Client.PublishAsync(forger, Fixtures.Publication(other.PlayerId)));
            Assert.Equal(WorkshopError.Unauthorized, forged.Error);
        }

        await server.Client.PublishAsync(other, Fixtures.Publication(other.PlayerId));

        await server.Client.VoteAsync(player, a.CreationId, 1);
        await server.Client.VoteAsync(player, b.CreationId, 1);
        // The two votes above spent the burst, and this one must follow before a second refills
        // it. It is a switch, which would otherwise be accepted, so the refusal comes from the
        // rate and not from a repeated vote.
        var tooFast = await Assert.ThrowsAsync<WorkshopException>(() => server.Client.VoteAsync(player, a.CreationId, -1));
        Assert.Equal(WorkshopError.TooManyRequests, tooFast.Error);
        // 1 + 1 = 2: the refused switch left the earlier vote in place.
        Assert.Equal(2, await server.Client.GetRatingAsync(a.CreationId));
        // Two creations by the first player and one by the other; the limited and the forged
        // attempts added nothing.
        Assert.Equal(3, (await server.Client.ListAsync()).Records.Count);
    }

    [Fact]
    public async Task An_unreachable_database_is_a_503_health_and_a_500_without_details()
    {
        // The connection string points to a port where no database is expected to answer, and its
        // two-second timeout keeps the test short.
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite, new Dictionary<string, string?>
        {
            ["Workshop:PostgresConnectionString"] = "Host=127.0.0.1;Port=1;Database=none;Username=none;Password=none;Timeout=2",
        });
        using var health = await server.Http.GetAsync(WorkshopRoutes.Health);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        // The health answer says which part failed, whereas the listing below must not give the
        // cause away.
        Assert.Contains("\"database\":false", await health.Content.ReadAsStringAsync());

        using var listing = await server.Http.GetAsync(WorkshopRoutes.Creations);
        Assert.Equal(HttpStatusCode.InternalServerError, listing.StatusCode);
        Assert.Equal("application/problem+json", listing.Content.Headers.ContentType?.MediaType);
        var text = await listing.Content.ReadAsStringAsync();
        // The whole body is compared, so a host name, connection setting or exception text
        // slipping into the answer would fail the test.
        Assert.Equal(
            """{"type":"about:blank","title":"Internal Server Error","status":500,"detail":"the server failed; the failure is logged","error":"internal","message":"the server failed; the failure is logged"}""",
            text);
    }

    [SkippableFact]
    public async Task A_server_started_before_its_database_recovers_once_the_database_answers()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Postgres);
        var real = backend.Settings.PostgresConnectionString!;
        // The schema's search path names a schema that does not exist yet, so opening fails until it is made.
        var missing = "t_" + Guid.NewGuid().ToString("N");
        // Copies the working connection settings and changes just the search path, so the missing
        // schema is the one thing that makes opening fail.
        var late = new Npgsql.NpgsqlConnectionStringBuilder(real) { SearchPath = missing }.ToString();
        await using var server = TestServer.Start(backend, new Dictionary<string, string?> { ["Workshop:PostgresConnectionString"] = late });
        using (var down = await server.Http.GetAsync(WorkshopRoutes.Health))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);

        // Uses the working connection, because the server's own cannot open yet. A schema name
        // cannot be passed as a parameter; this one is t_ and 32 hex digits, so it needs no
        // quoting.
        await using (var connection = new Npgsql.NpgsqlConnection(real))
        {
            await connection.OpenAsync();
            await using var create = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {missing};", connection);
            await create.ExecuteNonQueryAsync();
        }

        try
        {
            // This is the same server as before, not restarted, so it has to try the database
            // again after its earlier failure.
            using var up = await server.Http.GetAsync(WorkshopRoutes.Health);
            Assert.Equal(HttpStatusCode.OK, up.StatusCode);
            // The schema was created empty, so a listing that answers shows that the server has
            // set up its tables in it by now.
            Assert.Empty((await server.Client.ListAsync()).Records);
        }
        finally
        {
            // Runs even when an assertion above fails, so no schema stays behind in the shared
            // database. CASCADE is needed because the schema holds the server's tables by then.
            await using var connection = new Npgsql.NpgsqlConnection(real);
            await connection.OpenAsync();
            await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA {missing} CASCADE;", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }

    [Fact]
    public async Task Health_answers_ok_when_database_and_store_answer()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        var report = await server.Client.CheckHealthAsync();
        Assert.True(report.IsHealthy);
        // Breaks the object store under the running server while the database keeps working. The
        // healthy report has to be taken before this, since the folder is not restored.
        Directory.Delete(server.Backend.ObjectFolder, recursive: true);
        report = await server.Client.CheckHealthAsync();
        // The database is still true, the store is false, and the text names the part that failed.
        Assert.Equal(new HealthReport(true, false, "object store"), report);
    }
}
