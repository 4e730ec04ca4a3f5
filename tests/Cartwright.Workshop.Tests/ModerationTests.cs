/*
 * Follows a reported creation through hiding, the operator's queue, and restoring or removing it,
 * and checks that players can read only their own votes. Most tests go through a TestServer and
 * its client, so an error raised by the server must reach the caller as the same WorkshopError;
 * raw requests are sent where the HTTP status itself matters. The test of simultaneous reports
 * calls the record store directly, and the last one inspects a SQLite query plan. ListedNamesAsync
 * compares the full listing with the paged one whenever a test asks what is visible.
 */
using System.Net;
using System.Net.Http.Headers;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Listings;
using Cartwright.Workshop.Storage;

namespace Cartwright.Workshop.Tests;

/// <summary>Reports, the hiding threshold, the operator's queue with restore and removal, and a player's own votes read back.</summary>
public class ModerationTests
{
    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.Postgres)]
    public async Task Three_distinct_reports_hide_a_creation_until_an_operator_restores_it(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var client = server.Client;
        var players = new List<PlayerCredentials>();
        // One author and six reporters: a player can report a creation only once, so each counted
        // report needs an account of its own.
        for (var i = 0; i < 7; i++)
            players.Add(await server.RegisterAsync());
        var author = players[0];
        var reported = await client.PublishAsync(author, Fixtures.Publication(author.PlayerId, "Reported"));
        await client.PublishAsync(author, Fixtures.Publication(author.PlayerId, "Other"));

        await client.ReportAsync(players[1], reported.CreationId, ReportReasons.Spam);
        await client.ReportAsync(players[2], reported.CreationId, ReportReasons.Offensive);
        // A second report by the same player is refused and does not count towards the threshold.
        await AssertRefused(WorkshopError.Conflict, () => client.ReportAsync(players[2], reported.CreationId, ReportReasons.Spam));
        Assert.Equal(["Other", "Reported"], await ListedNamesAsync(client));
        // Taken after two reports, just before the one that hides, so the later comparison sees
        // the effect of the hiding alone.
        var tagBefore = await server.ETagAsync();

        await client.ReportAsync(players[3], reported.CreationId, ReportReasons.Spam);
        Assert.Equal(["Other"], await ListedNamesAsync(client));
        // Without a new tag, a client that asks whether its copy is current would go on showing
        // the hidden creation.
        Assert.NotEqual(tagBefore, await server.ETagAsync());
        // Hidden is not gone: its objects stay for the operator to judge, and it can still be reported.
        Assert.NotEmpty(await client.GetObjectAsync(reported.CreationId, ObjectKind.Icon));
        await client.ReportAsync(players[4], reported.CreationId, ReportReasons.Copied);

        var item = Assert.Single(await client.GetModerationQueueAsync(TestBackend.OperatorToken));
        Assert.Equal(reported, item.Creation);
        // Reasons are listed in order of arrival. The refused repeat by the second reporter is
        // absent, and the report made after the hiding is present.
        Assert.Equal([ReportReasons.Spam, ReportReasons.Offensive, ReportReasons.Spam, ReportReasons.Copied], item.Reasons);

        await client.RestoreAsync(TestBackend.OperatorToken, reported.CreationId);
        Assert.Empty(await client.GetModerationQueueAsync(TestBackend.OperatorToken));
        Assert.Equal(["Other", "Reported"], await ListedNamesAsync(client));
        // Reports given before the decision still block a repeat, and only reports after it count towards hiding again.
        await AssertRefused(WorkshopError.Conflict, () => client.ReportAsync(players[1], reported.CreationId, ReportReasons.Spam));
        // The count starts again from the decision: these are reports one and two, and the
        // author's own report below is the third. Had the four earlier ones still counted, the
        // first of these would have hidden the creation.
        await client.ReportAsync(players[5], reported.CreationId, ReportReasons.Broken);
        await client.ReportAsync(players[6], reported.CreationId, ReportReasons.Broken);
        Assert.Equal(["Other", "Reported"], await ListedNamesAsync(client));
        await client.ReportAsync(author, reported.CreationId, ReportReasons.Other);
        Assert.Equal(["Other"], await ListedNamesAsync(client));

        // Sent as a raw request so that the success status, 204, can be checked.
        using (var removal = new HttpRequestMessage(HttpMethod.Delete, WorkshopRoutes.For(WorkshopRoutes.Moderation, reported.CreationId)))
        {
            removal.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TestBackend.OperatorToken);
            using var removed = await server.Http.SendAsync(removal);
            Assert.Equal(HttpStatusCode.NoContent, removed.StatusCode);
        }

        Assert.Empty(await client.GetModerationQueueAsync(TestBackend.OperatorToken));
        await AssertRefused(WorkshopError.NotFound, () => client.GetObjectAsync(reported.CreationId, ObjectKind.Icon));
        Assert.Equal(["Other"], await ListedNamesAsync(client));
        // These are the two objects of the creation called Other; removal must delete the reported
        // one's objects and not only its record.
        Assert.Equal(2, await server.Backend.CountObjectsAsync());
    }

    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.Postgres)]
    public async Task Reports_and_moderation_refuse_what_breaks_their_rules(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var client = server.Client;
        var alice = await server.RegisterAsync();
        var record = await client.PublishAsync(alice, Fixtures.Publication(alice.PlayerId));
        // A well-formed id that nothing was published under, so the calls get past the id check
        // and fail with NotFound.
        var unknown = Validation.WorkshopIds.NewId();

        // The calls are stored as functions and run one at a time in the loop. Making them here
        // would start them together, before their refusals could be checked.
        var cases = new (WorkshopError Error, Func<Task> Call)[]
        {
            (WorkshopError.InvalidRequest, () => client.ReportAsync(alice, record.CreationId, "boring")),
            (WorkshopError.InvalidRequest, () => client.ReportAsync(alice, record.CreationId, "")),
            (WorkshopError.NotFound, () => client.ReportAsync(alice, unknown, ReportReasons.Spam)),
            (WorkshopError.Unauthorized, () => client.ReportAsync(alice with { Token = "wrong" }, record.CreationId, ReportReasons.Spam)),
            (WorkshopError.Forbidden, () => client.GetModerationQueueAsync(null)),
            (WorkshopError.Forbidden, () => client.GetModerationQueueAsync("not the operator token")),
            (WorkshopError.Forbidden, () => client.RestoreAsync("not the operator token", record.CreationId)),
            (WorkshopError.NotFound, () => client.RestoreAsync(TestBackend.OperatorToken, unknown)),
        };
        // Reports need a player's credentials and moderation the operator's token. A wrong player
        // token is Unauthorized, while a missing or wrong operator token is Forbidden.
        foreach (var (error, call) in cases)
            await AssertRefused(error, call);

        using var removal = new HttpRequestMessage(HttpMethod.Delete, WorkshopRoutes.For(WorkshopRoutes.Moderation, record.CreationId));
        removal.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "not the operator token");
        using var refused = await server.Http.SendAsync(removal);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        // Nothing of the refused calls was stored: one honest report later the creation is still listed.
        await client.ReportAsync(alice, record.CreationId, ReportReasons.Spam);
        Assert.Single((await client.ListAsync()).Records);
    }

    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.Postgres)]
    public async Task Reports_arriving_together_hide_the_creation_once(string kind)
    {
        await using var backend = await TestBackend.CreateAsync(kind);
        await using var store = await WorkshopStore.OpenAsync(backend.Settings);
        var author = await store.RegisterAsync(Validation.WorkshopIds.NewId());
        var record = await store.PublishAsync(author, Fixtures.Publication(author.PlayerId));
        // Read after publishing, so the difference measured below comes from the reports alone.
        var version = await store.Records.ReadListingVersionAsync(CancellationToken.None);

        // Task.Run puts the calls on pool threads, so they overlap even where one works
        // synchronously before its first await. The record store is called directly with a fresh
        // reporter id each time, so no accounts need registering.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() =>
            store.Records.AddReportAsync(record.CreationId, Validation.WorkshopIds.NewId(), ReportReasons.Spam, WorkshopLimits.ReportsToHide, CancellationToken.None))));

        // Exactly one report crosses the threshold and is told so. The other eleven are Recorded,
        // whether they came before or after it.
        Assert.Equal(1, outcomes.Count(o => o == ReportOutcome.Hidden));
        Assert.Equal(11, outcomes.Count(o => o == ReportOutcome.Recorded));
        Assert.Empty((await store.ListAsync()).Records);
        // Only the hiding moves the listing's version. Reports that change nothing visible must
        // leave it alone, or they would needlessly outdate every client's copy.
        Assert.Equal(version.Version + 1, (await store.Records.ReadListingVersionAsync(CancellationToken.None)).Version);
        // Losing the race to hide must not lose the report: all twelve are there for the operator.
        Assert.Equal(12, Assert.Single(await store.GetModerationQueueAsync(TestBackend.OperatorToken)).Reasons.Count);
    }

    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.Postgres)]
    public async Task A_player_reads_back_its_own_current_votes_only(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var client = server.Client;
        var alice = await server.RegisterAsync();
        var bob = await server.RegisterAsync();
        var x = await client.PublishAsync(alice, Fixtures.Publication(alice.PlayerId, "X"));
        var y = await client.PublishAsync(alice, Fixtures.Publication(alice.PlayerId, "Y"));
        var z = await client.PublishAsync(alice, Fixtures.Publication(alice.PlayerId, "Z"));
        await client.VoteAsync(alice, x.CreationId, 1);
        await client.VoteAsync(alice, y.CreationId, -1);
        // The second vote on X replaces the first, so Alice reads back one vote of -1 and not two
        // entries.
        await client.VoteAsync(alice, x.CreationId, -1);
        await client.VoteAsync(bob, z.CreationId, 1);

        // Ids are made fresh in each run, so the expected votes are sorted by id in ordinal order,
        // which is the order of the answer.
        var expected = new[] { new PlayerVote(x.CreationId, -1), new PlayerVote(y.CreationId, -1) }.OrderBy(v => v.CreationId, StringComparer.Ordinal);
        Assert.Equal(expected, await client.GetVotesAsync(alice));
        Assert.Equal([new PlayerVote(z.CreationId, 1)], await client.GetVotesAsync(bob));
        await AssertRefused(WorkshopError.Unauthorized, () => client.GetVotesAsync(alice with { Token = "wrong" }));

        // Bob's valid token does not open Alice's votes.
        using var peek = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.For(WorkshopRoutes.PlayerVotes, alice.PlayerId));
        peek.Headers.TryAddWithoutValidation(WorkshopHeaders.PlayerId, bob.PlayerId);
        peek.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bob.Token);
        using var answer = await server.Http.SendAsync(peek);
        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);

        // A removed creation takes its votes with it.
        await client.RemoveAsync(TestBackend.OperatorToken, y.CreationId);
        Assert.Equal([new PlayerVote(x.CreationId, -1)], await client.GetVotesAsync(alice));
    }

    [Fact]
    public async Task Leaving_hidden_creations_out_keeps_the_sqlite_listing_on_its_covering_index()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        // Opening the store creates the database and its tables and indexes. It is closed again
        // before the plan is read over a separate connection.
        await using (var store = await WorkshopStore.OpenAsync(backend.Settings))
            Assert.Empty((await store.ListAsync()).Records);
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(backend.Settings.DataFolder, "workshop.db")}");
        await connection.OpenAsync();
        await using var plan = connection.CreateCommand();
        // Uses the store's own query text, so a change to the query is tested here without copying
        // it.
        plan.CommandText = "EXPLAIN QUERY PLAN " + Storage.Sqlite.SqliteRecordStore.ListingQuery;
        await using var reader = await plan.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        // Column 3 of the plan is its readable detail. COVERING means that the index alone
        // supplies the columns the query needs, without visits to the table; selecting or
        // filtering on a column that is not in the index would lose that and fail here.
        Assert.Equal("SCAN creations USING COVERING INDEX creations_listed", reader.GetString(3));
    }

    // The names the full listing shows; a page of the paged listing (searched, so its own query runs) must show the same.
    private static async Task<string[]> ListedNamesAsync(WorkshopHttpClient client)
    {
        string[] full = [.. (await client.ListAsync()).Records.Select(r => r.Name).Order(StringComparer.Ordinal)];
        // The sorts return different orders, so both sides are sorted by name and only membership
        // is compared.
        foreach (var query in new[] { new ListingQuery(50), new ListingQuery(50, ListingSort.Newest, "REPORTED"), new ListingQuery(50, ListingSort.Newest) })
        {
            var page = await client.ListPageAsync(query);
            var shown = page.Items.Select(r => r.Name).Order(StringComparer.Ordinal).ToArray();
            // The search should find the creation named Reported only while it is listed: with
            // Other and Reported visible it expects one name, and with Other alone it expects
            // none.
            Assert.Equal(query.Text is null ? full : [.. full.Where(n => n == "Reported")], shown);
        }
        return full;
    }

    /// <summary>
    /// Requires a WorkshopException with this error; a call that succeeds, or that fails in some
    /// other way, also fails the test.
    /// </summary>
    private static async Task AssertRefused(WorkshopError error, Func<Task> call)
    {
        var refused = await Assert.ThrowsAsync<WorkshopException>(call);
        Assert.Equal(error, refused.Error);
    }
}
