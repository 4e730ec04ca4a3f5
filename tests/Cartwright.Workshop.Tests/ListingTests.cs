/*
 * Runs the store's paged listing against SQLite and PostgreSQL, and against a third kind that
 * forces SQLite onto its order-walking search plan. Every test starts from ShelfAsync, which
 * publishes five creations and then votes and downloads so that the sorts have known results. The
 * expected arrays follow from those numbers, so a change to the shelf must be carried into them.
 * Shelf and store share one TestClock: publishing advances it by a minute, and the trending test
 * moves it by days.
 */
using Cartwright.Records.Codec;
using Cartwright.Workshop.Listings;
using Npgsql;
using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Tests;

/// <summary>Listing pages on both databases: the sorts, the search, the filters, the cursors, and a publisher's own changes.</summary>
public class ListingTests
{
    /// <summary>
    /// For tests where the SQLite search plan makes no difference to what is checked.
    /// </summary>
    public static TheoryData<string> Databases => new() { TestBackend.Sqlite, TestBackend.Postgres };

    /// <summary>
    /// Adds the scanning kind, so that both ways SQLite can answer a search must give the same
    /// names in the same order.
    /// </summary>
    public static TheoryData<string> DatabasesAndPlans => new() { TestBackend.Sqlite, SqliteScanning, TestBackend.Postgres };

    /// <summary>A workshop of five creations by two players with known ratings, downloads and publishing order.</summary>
    private sealed class Shelf : IAsyncDisposable
    {
        /// <summary>
        /// The shelf owns both the backend and the store opened on it; DisposeAsync releases them.
        /// </summary>
        public required TestBackend Backend { get; init; }
        public required WorkshopStore Store { get; init; }
        /// <summary>
        /// The same instance the store was given, so setting Now here changes the time the store
        /// sees.
        /// </summary>
        public required TestClock Clock { get; init; }
        public required PlayerCredentials Ann { get; init; }
        public required PlayerCredentials Ivan { get; init; }
        /// <summary>
        /// Creation ids by the name they were first published under. A later rename does not move
        /// the key, and publishing the same name again would replace the earlier id.
        /// </summary>
        public Dictionary<string, string> Ids { get; } = [];

        public async ValueTask DisposeAsync()
        {
            // The store goes first because it works on the database and objects that the backend
            // holds.
            await Store.DisposeAsync();
            await Backend.DisposeAsync();
        }

        public async Task<string> PublishAsync(PlayerCredentials by, string name, string creator, string description = "")
        {
            // The step gives each creation its own publishing time, which is what makes the
            // newest-first order exact: the first is published at 12:01, the fifth at 12:05.
            // Without it they would tie.
            Clock.Now = Clock.Now.AddMinutes(1);
            // The account and the creator name are independent: the author filter looks at the
            // first, the search at the second.
            var record = await Store.PublishAsync(by, new PublishRequest(name, creator, Fixtures.Dat(by.PlayerId), Fixtures.Jpeg(), null, description));
            Ids[name] = record.CreationId;
            return record.CreationId;
        }

        /// <summary>
        /// Returns names in page order, so the callers' array comparisons check the order as well
        /// as the content. It reads one page and does not follow the cursor.
        /// </summary>
        public async Task<string[]> NamesAsync(ListingQuery query, PlayerCredentials? player = null) =>
            [.. (await Store.ListPageAsync(query, player)).Items.Select(i => i.Name)];
    }

    /// <summary>SQLite whose every search walks an order's index, as a search of a common word does.</summary>
    private const string SqliteScanning = "sqlite, every search walking an order";

    /// <summary>
    /// Builds the world the expected results are worked out from. Publishing order, ratings and
    /// downloads each rank the creations differently, so a query that used the wrong sort would
    /// give a visibly wrong order.
    /// </summary>
    private static async Task<Shelf> ShelfAsync(string kind)
    {
        // The scanning kind is only a label of these tests; underneath it is an ordinary SQLite
        // backend whose store is built differently.
        var backend = await TestBackend.CreateAsync(kind == SqliteScanning ? TestBackend.Sqlite : kind);
        var clock = new TestClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        var store = kind == SqliteScanning ? await ScanningStoreAsync(backend, clock) : await WorkshopStore.OpenAsync(backend.Settings, clock);
        var shelf = new Shelf
        {
            Backend = backend, Store = store, Clock = clock,
            Ann = await store.RegisterAsync(Validation.WorkshopIds.NewId()),
            Ivan = await store.RegisterAsync(Validation.WorkshopIds.NewId()),
        };
        await shelf.PublishAsync(shelf.Ann, "Red Rover", "Ann", "a fast one");
        await shelf.PublishAsync(shelf.Ann, "Café Racer", "Zoë");
        await shelf.PublishAsync(shelf.Ivan, "Грузовик Ёжик", "Иван");
        await shelf.PublishAsync(shelf.Ivan, "Blue truck", "Bob");
        // Ivan publishes this one under the creator name Ann, which separates a search for "ann"
        // from a filter on Ann's account.
        await shelf.PublishAsync(shelf.Ivan, "CAFE deluxe", "Ann");
        // Ratings: Blue truck 4, Red Rover 3, Грузовик 2, the cafés 1 and 0.
        var voters = new List<PlayerCredentials>();
        // The voters are accounts of their own, apart from the two publishers. Three are needed
        // because a player's later vote replaces the earlier one, so one account could not raise a
        // rating three times.
        for (var i = 0; i < 3; i++)
            voters.Add(await store.RegisterAsync(Validation.WorkshopIds.NewId()));
        // A creation starts at rating 1, so three votes up bring Blue truck to 4. Café Racer gets
        // no vote and stays at 1; the vote down below brings CAFE deluxe to 0.
        foreach (var v in voters)
            await store.VoteAsync(v, shelf.Ids["Blue truck"], 1);
        await store.VoteAsync(voters[0], shelf.Ids["Red Rover"], 1);
        await store.VoteAsync(voters[1], shelf.Ids["Red Rover"], 1);
        await store.VoteAsync(voters[0], shelf.Ids["Грузовик Ёжик"], 1);
        await store.VoteAsync(voters[0], shelf.Ids["CAFE deluxe"], -1);
        // Downloads: Café Racer 3, CAFE deluxe 1.
        for (var i = 0; i < 3; i++)
            await store.GetObjectAsync(shelf.Ids["Café Racer"], ObjectKind.Construction);
        // Reading the construction object is what counts as a download; there is no separate call
        // for it.
        await store.GetObjectAsync(shelf.Ids["CAFE deluxe"], ObjectKind.Construction);
        return shelf;
    }

    [SkippableTheory]
    [MemberData(nameof(DatabasesAndPlans))]
    public async Task Each_sort_orders_the_visible_creations_largest_first(string kind)
    {
        await using var shelf = await ShelfAsync(kind);
        // A query that names no sort is ordered by rating.
        Assert.Equal(["Blue truck", "Red Rover", "Грузовик Ёжик", "Café Racer", "CAFE deluxe"], await shelf.NamesAsync(new ListingQuery(50)));
        Assert.Equal(["CAFE deluxe", "Blue truck", "Грузовик Ёжик", "Café Racer", "Red Rover"], await shelf.NamesAsync(new ListingQuery(50, ListingSort.Newest)));
        // Only the first two are compared, because the other three have no downloads and tie.
        Assert.Equal(["Café Racer", "CAFE deluxe"], (await shelf.NamesAsync(new ListingQuery(50, ListingSort.Downloads)))[..2]);

        var page = await shelf.Store.ListPageAsync(new ListingQuery(50, ListingSort.Downloads));
        var racer = page.Items[0];
        // The seven parts come from the construction that Fixtures.Dat builds. The creator name
        // Zoë beside Ann's player id shows that the entry carries both the typed name and the
        // account.
        Assert.Equal((3L, 7, "Zoë", shelf.Ann.PlayerId, false), (racer.Downloads, racer.PartCount, racer.CreatorName, racer.AuthorId, racer.HasReplay));
        Assert.Equal("a fast one", page.Items.Single(i => i.Name == "Red Rover").Description);

        // A hidden creation leaves every page.
        await HideAsync(shelf, shelf.Ids["Blue truck"]);
        Assert.DoesNotContain("Blue truck", await shelf.NamesAsync(new ListingQuery(50)));
        // The search is checked separately because it finds its matches by another route than the
        // plain page, and each must leave hidden creations out.
        Assert.DoesNotContain("Blue truck", await shelf.NamesAsync(new ListingQuery(50, ListingSort.Newest, "blue")));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task Trending_counts_the_rating_gained_from_votes_of_the_last_seven_days(string kind)
    {
        await using var shelf = await ShelfAsync(kind);
        // All the shelf's votes are of today: trending is the rating gained, Blue truck first, CAFE deluxe last.
        var today = await shelf.NamesAsync(new ListingQuery(50, ListingSort.Trending));
        // The gains are 3, 2, 1, 0 and -1. The rating of 1 that a creation starts with is not a
        // vote, so Café Racer has gained nothing.
        Assert.Equal(["Blue truck", "Red Rover", "Грузовик Ёжик"], today[..3]);
        Assert.Equal("CAFE deluxe", today[^1]);

        // Six days on the votes still count; a new vote on Café Racer adds to them.
        shelf.Clock.Now = shelf.Clock.Now.AddDays(6);
        var late = await shelf.Store.RegisterAsync(Validation.WorkshopIds.NewId());
        await shelf.Store.VoteAsync(late, shelf.Ids["Café Racer"], 1);
        // Café Racer has now gained 1, the same as Грузовик Ёжик, so only the two places above
        // that tie are compared.
        Assert.Equal(["Blue truck", "Red Rover"], (await shelf.NamesAsync(new ListingQuery(50, ListingSort.Trending)))[..2]);

        // Two days later the first day has left the window: only the late vote counts; ratings are untouched.
        shelf.Clock.Now = shelf.Clock.Now.AddDays(2);
        // The clock stands eight days after the shelf's votes and two days after the late one. The
        // late vote gives Café Racer a gain of 1 while the others fall to 0.
        var moved = await shelf.NamesAsync(new ListingQuery(50, ListingSort.Trending));
        Assert.Equal("Café Racer", moved[0]);
        Assert.Equal(4, await shelf.Store.GetRatingAsync(shelf.Ids["Blue truck"]));
        // Asking again without moving the clock must give the same order, ties included.
        Assert.Equal(moved, await shelf.NamesAsync(new ListingQuery(50, ListingSort.Trending)));
    }

    /// <summary>
    /// Each text with the names it must find, in rating order. The rows fix these rules: case and
    /// accents are ignored, even Ё against Е; a term matches only from the start of a word, so
    /// "over" misses Rover; every term must match, though one may match the name and another the
    /// creator; query operators are plain words. A text with no letters or digits has no terms and
    /// lists everything.
    /// </summary>
    private static readonly (string Text, string[] Names)[] Searches =
    [
        ("cafe", ["Café Racer", "CAFE deluxe"]),
        ("CAFÉ", ["Café Racer", "CAFE deluxe"]),
        ("грузовик", ["Грузовик Ёжик"]),
        ("ЕЖИК", ["Грузовик Ёжик"]),
        ("груз", ["Грузовик Ёжик"]),
        ("иван", ["Грузовик Ёжик"]),
        ("ann", ["Red Rover", "CAFE deluxe"]),
        ("zoe", ["Café Racer"]),
        ("rover ann", ["Red Rover"]),
        ("rover bob", []),
        ("over", []),
        ("rover\" OR \"blue", []),
        ("NEAR(red* ^blue", []),
        ("red' --", ["Red Rover"]),
        ("a:b c&d", []),
        ("日本語 ١٢٣ x1.5e3", []),
        ("&|!:*", ["Blue truck", "Red Rover", "Грузовик Ёжик", "Café Racer", "CAFE deluxe"]),
    ];

    /// <summary>
    /// Pairs each row of Searches with each of the three kinds, so 17 rows become 51 cases and a
    /// failure names the database and the text.
    /// </summary>
    public static TheoryData<string, string, string[]> SearchesOnBoth()
    {
        var both = new TheoryData<string, string, string[]>();
        foreach (var (text, names) in Searches)
        {
            both.Add(TestBackend.Sqlite, text, names);
            both.Add(SqliteScanning, text, names);
            both.Add(TestBackend.Postgres, text, names);
        }

        return both;
    }

    [SkippableTheory]
    [MemberData(nameof(SearchesOnBoth))]
    public async Task A_search_finds_words_beginning_with_each_term_in_the_name_or_author_whatever_the_case_or_accents(string kind, string text, string[] expected)
    {
        await using var shelf = await ShelfAsync(kind);
        // The page size of 50 is far above the five creations, so a missing name is a failed match
        // and not a cut page.
        Assert.Equal(expected, await shelf.NamesAsync(new ListingQuery(50, ListingSort.Rating, text)));
    }

    [SkippableTheory]
    [MemberData(nameof(DatabasesAndPlans))]
    public async Task The_filters_narrow_to_the_players_own_an_authors_or_those_with_a_replay(string kind)
    {
        await using var shelf = await ShelfAsync(kind);
        // Mine takes the account from the credentials and not from the creator name: Café Racer is
        // included though its creator is Zoë, and CAFE deluxe is not though its creator is Ann.
        Assert.Equal(["Red Rover", "Café Racer"], await shelf.NamesAsync(new ListingQuery(50, Filter: ListingFilter.Mine), shelf.Ann));
        Assert.Equal(["Blue truck", "Грузовик Ёжик", "CAFE deluxe"], await shelf.NamesAsync(new ListingQuery(50, AuthorId: shelf.Ivan.PlayerId)));
        // Search and author filter must both hold: "cafe" finds two creations, and only CAFE
        // deluxe is Ivan's.
        Assert.Equal(["CAFE deluxe"], await shelf.NamesAsync(new ListingQuery(50, ListingSort.Newest, "cafe", AuthorId: shelf.Ivan.PlayerId)));
        Assert.Empty(await shelf.NamesAsync(new ListingQuery(50, Filter: ListingFilter.Replay)));

        // A token that is valid for another player must not open this player's own list. Below,
        // the same filter with no player at all is refused in the same way.
        var forged = shelf.Ann with { Token = shelf.Ivan.Token };
        Assert.Equal(WorkshopError.Unauthorized, (await Assert.ThrowsAsync<WorkshopException>(
            () => shelf.Store.ListPageAsync(new ListingQuery(50, Filter: ListingFilter.Mine), forged))).Error);
        Assert.Equal(WorkshopError.Unauthorized, (await Assert.ThrowsAsync<WorkshopException>(
            () => shelf.Store.ListPageAsync(new ListingQuery(50, Filter: ListingFilter.Mine)))).Error);
    }

    [SkippableTheory]
    [InlineData(TestBackend.Sqlite, ListingSort.Newest)]
    [InlineData(TestBackend.Sqlite, ListingSort.Rating)]
    [InlineData(TestBackend.Postgres, ListingSort.Newest)]
    [InlineData(TestBackend.Postgres, ListingSort.Rating)]
    public async Task Cursors_neither_repeat_nor_skip_a_creation_while_others_are_published(string kind, ListingSort sort)
    {
        await using var shelf = await ShelfAsync(kind);
        // These eight all have rating 1, as has Café Racer. Nine equal ratings in a row mean that
        // pages of four end inside the tie, so a cursor that held only the rating could not tell
        // where to continue.
        for (var i = 0; i < 8; i++)
            await shelf.PublishAsync(i % 2 == 0 ? shelf.Ann : shelf.Ivan, $"Cart {i}", "Maker");
        // The five of the shelf and the eight carts fit on one page, which gives the order that
        // the small pages must reproduce.
        var before = (await shelf.Store.ListPageAsync(new ListingQuery(50, sort))).Items.Select(i => i.CreationId).ToArray();
        Assert.Equal(13, before.Length);

        var seen = new List<string>();
        var page = await shelf.Store.ListPageAsync(new ListingQuery(4, sort));
        seen.AddRange(page.Items.Select(i => i.CreationId));
        var added = 0;
        while (page.NextCursor is { } cursor)
        {
            // Two creations are added between pages, while later cursors are still to be followed.
            // The increment comes first, so they are named Late 1 and Late 2.
            if (added++ < 2)
                await shelf.PublishAsync(shelf.Ivan, $"Late {added}", "Maker");
            page = await shelf.Store.ListPageAsync(new ListingQuery(4, sort, Cursor: cursor));
            seen.AddRange(page.Items.Select(i => i.CreationId));
        }

        Assert.Equal(seen.Count, seen.Distinct().Count());
        // Late arrivals may turn up in a rating page, so they are dropped before comparing. What
        // remains must be the earlier thirteen, complete and in their old order.
        var old = seen.Where(before.Contains).ToArray();
        Assert.Equal(before, old);
        // Newest first puts late arrivals ahead of the cursor, where paging no longer looks, so
        // exactly thirteen are seen. By rating they join the tie at 1, so no count is fixed.
        if (sort == ListingSort.Newest)
            Assert.Equal(13, seen.Count);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task A_page_tag_moves_with_votes_downloads_and_changes_and_differs_between_queries(string kind)
    {
        await using var shelf = await ShelfAsync(kind);
        var query = new ListingQuery(2, ListingSort.Downloads);
        var tag = (await shelf.Store.ListPageAsync(query)).ETag;
        // The tag can be asked for without the page and must be the same one, or a client holding
        // the page could not learn that it is still current.
        Assert.Equal(tag, await shelf.Store.GetPageETagAsync(query));
        // The limit and the text change what a page holds, so they must change the tag even when
        // the data stands still.
        Assert.NotEqual(tag, await shelf.Store.GetPageETagAsync(query with { Limit = 3 }));
        Assert.NotEqual(tag, await shelf.Store.GetPageETagAsync(query with { Text = "cafe" }));

        await shelf.Store.GetObjectAsync(shelf.Ids["Red Rover"], ObjectKind.Construction);
        var downloaded = await shelf.Store.GetPageETagAsync(query);
        Assert.NotEqual(tag, downloaded);
        await shelf.Store.UpdateAsync(shelf.Ann, shelf.Ids["Red Rover"], new CreationEdit(Description: "slower now"));
        var changed = await shelf.Store.GetPageETagAsync(query);
        Assert.NotEqual(downloaded, changed);
        // A vote is written by the vote writers (on PostgreSQL into a shard of the listing's version), not by the page code.
        var voter = await shelf.Store.RegisterAsync(Validation.WorkshopIds.NewId());
        // Blue truck has no downloads and is not on this page of two, yet the tag must move: it
        // follows the listing as a whole and not just the entries shown.
        await shelf.Store.VoteAsync(voter, shelf.Ids["Blue truck"], 1);
        Assert.NotEqual(changed, await shelf.Store.GetPageETagAsync(query));
    }

    /// <summary>
    /// The limits 0 and 51 lie just outside the range, as other tests here use 50. Attributes can
    /// hold only constants and a real cursor exists only once a shelf does, so the cursor column
    /// holds a label that the test translates.
    /// </summary>
    [Theory]
    [InlineData(0, ListingSort.Rating, null, null)]
    [InlineData(51, ListingSort.Rating, null, null)]
    [InlineData(5, ListingSort.Newest, "of rating", null)]
    [InlineData(5, ListingSort.Rating, "garbage", null)]
    [InlineData(5, ListingSort.Rating, null, "an author id that is no id")]
    public async Task A_query_out_of_bounds_is_refused_as_invalid(int limit, ListingSort sort, string? cursor, string? author)
    {
        await using var shelf = await ShelfAsync(TestBackend.Sqlite);
        // Two of five creations leave more to come, so there is a next cursor. It belongs to the
        // rating order, and using it with Newest must be refused.
        var ratingCursor = (await shelf.Store.ListPageAsync(new ListingQuery(2))).NextCursor;
        var given = cursor switch { "of rating" => ratingCursor, "garbage" => "AAAA-not-a-cursor", _ => null };
        var refusal = await Assert.ThrowsAsync<WorkshopException>(() => shelf.Store.ListPageAsync(new ListingQuery(limit, sort, AuthorId: author, Cursor: given)));
        Assert.Equal(WorkshopError.InvalidRequest, refusal.Error);
        Assert.Equal(WorkshopError.InvalidRequest, (await Assert.ThrowsAsync<WorkshopException>(
            () => shelf.Store.ListPageAsync(new ListingQuery(5, Text: new string('a', 101))))).Error);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task Only_the_publisher_changes_or_removes_its_creation(string kind)
    {
        await using var shelf = await ShelfAsync(kind);
        var id = shelf.Ids["Red Rover"];
        // The first block is renamed before encoding, because a locked part is accepted only if
        // the construction has a block of that name.
        var wheels = Fixtures.Construction(shelf.Ann.PlayerId, 8);
        wheels.Blocks[0].BlockName = "wheel";
        var dat = RecordCodec.Default.Encode(wheels);

        // Ivan's credentials are valid but the creation is not his, so he is Forbidden; Ann's id
        // with a wrong token is Unauthorized. A locked part that no block holds is an
        // InvalidRequest even from the publisher.
        Assert.Equal(WorkshopError.Forbidden, (await Assert.ThrowsAsync<WorkshopException>(
            () => shelf.Store.UpdateAsync(shelf.Ivan, id, new CreationEdit(Name: "Stolen")))).Error);
        Assert.Equal(WorkshopError.Forbidden, (await Assert.ThrowsAsync<WorkshopException>(() => shelf.Store.RemoveOwnAsync(shelf.Ivan, id))).Error);
        Assert.Equal(WorkshopError.Unauthorized, (await Assert.ThrowsAsync<WorkshopException>(
            () => shelf.Store.RemoveOwnAsync(shelf.Ann with { Token = "wrong" }, id))).Error);
        Assert.Equal(WorkshopError.InvalidRequest, (await Assert.ThrowsAsync<WorkshopException>(
            () => shelf.Store.UpdateAsync(shelf.Ann, id, new CreationEdit(Construction: dat, Icon: Fixtures.Jpeg(), LockedParts: ["spring"])))).Error);
        // None of the refused calls may have left a trace, so the old name is still found.
        Assert.Equal("Red Rover", (await shelf.Store.ListPageAsync(new ListingQuery(50, Text: "rover"))).Items.Single().Name);

        // Everything is changed in one call, so the checks below cover the entry, the search words
        // and the stored construction together.
        await shelf.Store.UpdateAsync(shelf.Ann, id, new CreationEdit("Red Racer", "now with wheels", dat, Fixtures.Jpeg(), ["wheel"]));
        var changed = (await shelf.Store.ListPageAsync(new ListingQuery(50, Text: "racer red"))).Items.Single();
        Assert.Equal(("Red Racer", "now with wheels", 8, "wheel"), (changed.Name, changed.Description, changed.PartCount, string.Join(',', changed.LockedParts)));
        // The words of the old name must leave the search when the new ones enter it.
        Assert.Empty((await shelf.Store.ListPageAsync(new ListingQuery(50, Text: "rover"))).Items);
        Assert.Equal(dat, await shelf.Store.GetObjectAsync(id, ObjectKind.Construction));

        await shelf.Store.RemoveOwnAsync(shelf.Ann, id);
        Assert.Empty((await shelf.Store.ListPageAsync(new ListingQuery(50, Text: "racer red"))).Items);
        Assert.Equal(WorkshopError.NotFound, (await Assert.ThrowsAsync<WorkshopException>(() => shelf.Store.GetRatingAsync(id))).Error);
        // The full listing must lose the creation as well: five on the shelf less the one removed.
        Assert.Equal(4, (await shelf.Store.ListAsync()).Records.Count);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task A_publication_keeps_its_description_and_the_locked_parts_its_blocks_hold(string kind)
    {
        await using var shelf = await ShelfAsync(kind);
        var c = Fixtures.Construction(shelf.Ann.PlayerId, 9);
        // The only block given this name, so "spring" can be locked and "wheel" cannot.
        c.Blocks[2].BlockName = "spring";
        var dat = RecordCodec.Default.Encode(c);
        var publish = (string? description, string[]? locked) => shelf.Store.PublishAsync(shelf.Ann,
            new PublishRequest("Springer", "Ann", dat, Fixtures.Jpeg(), null, description, locked));

        // Each case breaks one rule: a description of 281 characters, a locked part that no block
        // has, the same locked part twice, and a control character in the description.
        foreach (var (description, locked) in new (string?, string[]?)[] { (new string('d', 281), null), ("ok", ["wheel"]), ("ok", ["spring", "spring"]), ("tab\there", null) })
            Assert.Equal(WorkshopError.InvalidRequest, (await Assert.ThrowsAsync<WorkshopException>(() => publish(description, locked))).Error);

        // 280 is the longest description accepted.
        await publish(new string('d', 280), ["spring"]);
        // The refused attempts used the same name, so a single match also shows that none of them
        // was stored.
        var entry = (await shelf.Store.ListPageAsync(new ListingQuery(50, Text: "springer"))).Items.Single();
        Assert.Equal((280, 9, "spring"), (entry.Description.Length, entry.PartCount, string.Join(',', entry.LockedParts)));
    }

    /// <summary>
    /// Builds by hand what WorkshopStore.OpenAsync would otherwise supply, because FewMatches is
    /// set on the record store itself. With 0, no search counts as having few matches, and each
    /// walks an order's index.
    /// </summary>
    private static async Task<WorkshopStore> ScanningStoreAsync(TestBackend backend, TestClock clock)
    {
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(backend.Settings.DataFolder);
        var records = new Storage.Sqlite.SqliteRecordStore(Path.Combine(backend.Settings.DataFolder, "workshop.db"), null, clock) { FewMatches = 0 };
        // The tables and the object folder must be ready before the store is used, as the
        // constructor call below cannot await anything.
        await records.MigrateAsync(CancellationToken.None);
        var objects = new Storage.Objects.FolderObjectStore(backend.ObjectFolder);
        await objects.InitializeAsync(CancellationToken.None);
        return new WorkshopStore(records, objects, backend.Settings, clock);
    }

    /// <summary>
    /// Sets the hidden flag directly in the database, so a test can hide a creation without sending
    /// reports. An id that does not exist changes nothing and raises no error.
    /// </summary>
    private static async Task HideAsync(Shelf shelf, string id)
    {
        if (shelf.Backend.Kind == TestBackend.Postgres)
        {
            await using var connection = new NpgsqlConnection(shelf.Backend.Settings.PostgresConnectionString);
            await connection.OpenAsync();
            await using var cmd = new NpgsqlCommand("UPDATE creations SET hidden = true WHERE id = $1;", connection) { Parameters = { new() { Value = id } } };
            await cmd.ExecuteNonQueryAsync();
            return;
        }

        // Both SQLite kinds come here. The path must be the one the store opened, or the update
        // would go to another file.
        await using var sqlite = new SqliteConnection($"Data Source={Path.Combine(shelf.Backend.Settings.DataFolder, "workshop.db")}");
        await sqlite.OpenAsync();
        await using var hide = sqlite.CreateCommand();
        // SQLite has no boolean type of its own, so the flag is the number 1 here and true on
        // PostgreSQL.
        hide.CommandText = "UPDATE creations SET hidden = 1 WHERE id = $id;";
        hide.Parameters.AddWithValue("$id", id);
        await hide.ExecuteNonQueryAsync();
    }
}
