/*
 * Exercises WorkshopStore and the record and object stores beneath it directly, with no HTTP
 * server in between. Most tests create a backend, open a store on it, act through the store and
 * then read the result back through the store, its Records or the files on disk. Where durability
 * matters, the store is disposed and a second one is opened on the same settings. The migration
 * tests write a version 1 database by hand before the store first opens it. A new creation has a
 * rating of 1 before anyone votes, and the expected ratings build on that.
 */
using Cartwright.Workshop.Storage;
using Cartwright.Workshop.Storage.Objects;
using Cartwright.Workshop.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Tests;

/// <summary>The workshop used in process, as the game embeds it: schema, durability of the rules, object stores.</summary>
public class StoreTests
{
    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.Postgres)]
    public async Task The_schema_is_created_once_versioned_and_kept_on_reopening(string kind)
    {
        await using var backend = await TestBackend.CreateAsync(kind);
        string id;
        // The block disposes the first store before the second one opens, so the later checks read
        // what was really stored.
        await using (var store = await WorkshopStore.OpenAsync(backend.Settings))
        {
            Assert.Equal(CurrentVersion(kind), await store.Records.ReadSchemaVersionAsync(CancellationToken.None));
            var player = await store.RegisterAsync(Validation.WorkshopIds.NewId());
            id = (await store.PublishAsync(player, Fixtures.Publication(player.PlayerId))).CreationId;
            await store.VoteAsync(player, id, -1);
        }

        await using (var reopened = await WorkshopStore.OpenAsync(backend.Settings))
        {
            Assert.Equal(CurrentVersion(kind), await reopened.Records.ReadSchemaVersionAsync(CancellationToken.None));
            // The creation started at 1 and the vote took one away, so 0 shows that the vote
            // survived the reopening.
            Assert.Equal(0, await reopened.GetRatingAsync(id));
            Assert.Single((await reopened.ListAsync()).Records);
        }

        if (kind == TestBackend.Sqlite)
        {
            // The journal mode is kept in the database file, so a separate connection can read
            // what the store has set.
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(backend.Settings.DataFolder, "workshop.db")}");
            await connection.OpenAsync();
            await using var mode = connection.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode;";
            Assert.Equal("wal", await mode.ExecuteScalarAsync());
        }
    }

    [Fact]
    public async Task A_database_of_the_first_schema_is_migrated_with_its_votes_kept()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(backend.Settings.DataFolder);
        var path = Path.Combine(backend.Settings.DataFolder, "workshop.db");
        var player = Validation.WorkshopIds.NewId();
        var creation = Validation.WorkshopIds.NewId();
        // With pooling on, closing the connection would keep the file open in the pool while the
        // store migrates it.
        await using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await old.OpenAsync();
            await using var setup = old.CreateCommand();
            // Only the first migration is applied and the version is recorded as 1, so opening the
            // store has to run the remaining ones. The rating of 2 is the starting 1 plus the one
            // vote inserted here.
            setup.CommandText = $"""
                CREATE TABLE schema_version (version INTEGER NOT NULL);
                {SqliteSchema.Migrations[0]}
                INSERT INTO schema_version VALUES (1);
                INSERT INTO creations VALUES ('{creation}', 'Old', 'Maker', -8584975396854775808, 2, '{player}', 0);
                INSERT INTO votes VALUES ('{creation}', '{player}', 1);
                """;
            await setup.ExecuteNonQueryAsync();
        }

        await using var store = await WorkshopStore.OpenAsync(backend.Settings);
        // A database is up to date when its version equals the number of migrations.
        Assert.Equal(SqliteSchema.Migrations.Length, await store.Records.ReadSchemaVersionAsync(CancellationToken.None));
        var results = await store.Records.ApplyVotesAsync(
            [new VoteCommand(creation, player, 1), new VoteCommand(creation, player, -1), new VoteCommand(creation, Validation.WorkshopIds.NewId(), -1)],
            CancellationToken.None);
        // Each result is the new rating and the change. Repeating the stored vote of 1 changes
        // nothing (2, 0), which shows that the old vote was carried over; turning it to -1 takes
        // away two (0, -2); the -1 of a new player takes away one (-1, -1).
        Assert.Equal([new VoteResult(2, 0), new VoteResult(0, -2), new VoteResult(-1, -1)], results);
        Assert.Equal(-1, await store.GetRatingAsync(creation));
    }

    [SkippableFact]
    public async Task A_postgres_database_of_the_first_schema_is_migrated_with_its_votes_kept()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Postgres);
        var player = Validation.WorkshopIds.NewId();
        var creation = Validation.WorkshopIds.NewId();
        await using (var old = new Npgsql.NpgsqlConnection(backend.Settings.PostgresConnectionString))
        {
            await old.OpenAsync();
            // The same version 1 state as in the SQLite test, built from the first PostgreSQL
            // migration: a rating of 2 that already includes this player's vote of 1.
            await using var setup = new Npgsql.NpgsqlCommand($"""
                CREATE TABLE schema_version (version integer NOT NULL);
                {Storage.Postgres.PostgresSchema.Migrations[0]}
                INSERT INTO schema_version VALUES (1);
                INSERT INTO creations (id, name, creator_name, date_creation, rating, publisher_id)
                    VALUES ('{creation}', 'Old', 'Maker', -8584975396854775808, 2, '{player}');
                INSERT INTO votes VALUES ('{creation}', '{player}', 1);
                """, old);
            await setup.ExecuteNonQueryAsync();
        }

        await using var store = await WorkshopStore.OpenAsync(backend.Settings);
        Assert.Equal(Storage.Postgres.PostgresSchema.Migrations.Length, await store.Records.ReadSchemaVersionAsync(CancellationToken.None));
        var results = await store.Records.ApplyVotesAsync([new VoteCommand(creation, player, 1), new VoteCommand(creation, player, -1)], CancellationToken.None);
        // Had the old vote been lost, the first command would have raised the rating to 3 instead
        // of leaving it at 2.
        Assert.Equal([new VoteResult(2, 0), new VoteResult(0, -2)], results);
    }

    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.Postgres)]
    public async Task One_batch_applies_each_players_votes_in_order(string kind)
    {
        await using var backend = await TestBackend.CreateAsync(kind);
        await using var store = await WorkshopStore.OpenAsync(backend.Settings);
        var p = await store.RegisterAsync(Validation.WorkshopIds.NewId());
        // This id is never registered. ApplyVotesAsync works on ids alone and does not ask for a
        // registered player.
        var q = Validation.WorkshopIds.NewId();
        var a = (await store.PublishAsync(p, Fixtures.Publication(p.PlayerId))).CreationId;
        var b = (await store.PublishAsync(p, Fixtures.Publication(p.PlayerId))).CreationId;
        var missing = Validation.WorkshopIds.NewId();

        // Rating of a, from 1: p votes 1 and makes it 2, p turns to -1 and makes it 0, q votes 1
        // and makes it 1, p repeats -1 and changes nothing, p returns to 1 and makes it 3. In
        // between, b goes from 1 to 0, and the vote on a missing creation gives null without
        // disturbing the rest. The results keep the order of the commands, although the creations
        // and players are mixed.
        var results = await store.Records.ApplyVotesAsync(
        [
            new VoteCommand(a, p.PlayerId, 1), new VoteCommand(b, p.PlayerId, -1), new VoteCommand(a, p.PlayerId, -1),
            new VoteCommand(a, q, 1), new VoteCommand(a, p.PlayerId, -1), new VoteCommand(missing, q, 1),
            new VoteCommand(a, p.PlayerId, 1),
        ], CancellationToken.None);

        Assert.Equal(
            [new VoteResult(2, 1), new VoteResult(0, -1), new VoteResult(0, -2), new VoteResult(1, 1), new VoteResult(1, 0), null, new VoteResult(3, 2)],
            results);
        // The stored ratings must agree with the last result reported for each creation.
        Assert.Equal(3, await store.GetRatingAsync(a));
        Assert.Equal(0, await store.GetRatingAsync(b));
    }

    [Fact]
    public async Task Closing_the_store_commits_the_votes_still_queued()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        string id;
        // Declared outside the block because the tasks are awaited only after the store has been
        // disposed.
        Task<VoteResult>[] votes;
        await using (var store = await WorkshopStore.OpenAsync(backend.Settings))
        {
            var players = new List<PlayerCredentials>();
            // A player has one vote per creation, so 300 votes that all count need 300 players.
            for (var i = 0; i < 300; i++)
                players.Add(await store.RegisterAsync(Validation.WorkshopIds.NewId()));
            id = (await store.PublishAsync(players[0], Fixtures.Publication(players[0].PlayerId))).CreationId;
            // ToArray makes all the calls now, while the store is open; a lazy query would make
            // them after it was closed. Nothing is awaited, so disposal can meet votes that are
            // not yet committed.
            votes = players.Select(p => store.VoteAsync(p, id, 1)).ToArray();
        }

        // Every vote must complete as applied, neither cancelled nor failed by the closing.
        Assert.All(await Task.WhenAll(votes), v => Assert.Equal(1, v.Change));
        await using var reopened = await WorkshopStore.OpenAsync(backend.Settings);
        // The starting 1 plus 300 votes, read from a new store so that the number comes from the
        // disk.
        Assert.Equal(301, await reopened.GetRatingAsync(id));
    }

    [Fact]
    public async Task A_failed_object_write_lists_nothing_and_leaves_no_object_behind()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        var folder = new FolderObjectStore(backend.ObjectFolder);
        // The store is put together by hand so that the failing wrapper can be passed in. The
        // folder, the schema and the object store therefore have to be prepared here before its
        // first use.
        var records = new SqliteRecordStore(Path.Combine(backend.Settings.DataFolder, "workshop.db"));
        Directory.CreateDirectory(backend.Settings.DataFolder);
        await records.MigrateAsync(CancellationToken.None);
        await folder.InitializeAsync(CancellationToken.None);
        await using var store = new WorkshopStore(records, new IconsFail(folder), backend.Settings);
        var player = await store.RegisterAsync(Validation.WorkshopIds.NewId());

        // The failure reaches the caller as the original IOException, not wrapped in a
        // WorkshopException.
        await Assert.ThrowsAsync<IOException>(() => store.PublishAsync(player, Fixtures.Publication(player.PlayerId)));

        Assert.Empty((await store.ListAsync()).Records);
        // Counts the objects in the real folder behind the wrapper, so anything written before the
        // icon failed must have been removed again.
        Assert.Equal(0, await backend.CountObjectsAsync());
    }

    [Fact]
    public async Task The_publisher_date_is_kept_within_the_skew_and_the_server_clock_stands_in_when_absent()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        await using var store = await WorkshopStore.OpenAsync(backend.Settings);
        var player = await store.RegisterAsync(Validation.WorkshopIds.NewId());
        var twoMinutesAgo = Records.PackedDate.Pack(DateTime.UtcNow.AddMinutes(-2));

        // Two minutes back lies within the allowed skew, so the date must come back unchanged,
        // down to the packed value.
        var dated = await store.PublishAsync(player, Fixtures.Publication(player.PlayerId) with { DateCreation = twoMinutesAgo });
        var undated = await store.PublishAsync(player, Fixtures.Publication(player.PlayerId));

        Assert.Equal(twoMinutesAgo, dated.DateCreation);
        Assert.True(Records.PackedDate.TryUnpackUtc(undated.DateCreation, out var now));
        // The undated publication has to carry the current time. The range leaves 30 seconds for a
        // slow run and one second ahead for rounding.
        Assert.InRange(now, DateTime.UtcNow.AddSeconds(-30), DateTime.UtcNow.AddSeconds(1));
        Assert.True(undated.DateCreation < 0, "a packed date carries the local-clock mark");
    }

    [Fact]
    public async Task A_proven_player_votes_on_the_store_that_proved_it_and_is_refused_by_another()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        await using var store = await WorkshopStore.OpenAsync(backend.Settings);
        await using var otherBackend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        // A second store with its own database, which knows nothing of the first one's players.
        await using var other = await WorkshopStore.OpenAsync(otherBackend.Settings);
        var player = await store.RegisterAsync(Validation.WorkshopIds.NewId());
        var creation = (await store.PublishAsync(player, Fixtures.Publication(player.PlayerId))).CreationId;
        // One extra character at the end of a valid token is enough for a refusal.
        var forged = await Assert.ThrowsAsync<WorkshopException>(() => store.RequirePlayerAsync(player with { Token = player.Token + "x" }));
        Assert.Equal(WorkshopError.Unauthorized, forged.Error);

        // RequirePlayerAsync checks the token and returns a proof, which VoteAsync accepts in
        // place of the credentials.
        var proven = await store.RequirePlayerAsync(player);
        Assert.Equal(player.PlayerId, proven.PlayerId);
        Assert.Equal(new VoteResult(2, 1), await store.VoteAsync(proven, creation, 1));
        // The same player registered on another store, with a proof from this one: refused, nothing stored there.
        await other.Records.AddPlayerAsync(player.PlayerId, Validation.TokenHash.Hash(player.Token), CancellationToken.None);
        // Publishing here with the credentials succeeds, so the refusal that follows concerns the
        // proof and not the player.
        var otherCreation = (await other.PublishAsync(player, Fixtures.Publication(player.PlayerId))).CreationId;
        var refused = await Assert.ThrowsAsync<WorkshopException>(() => other.VoteAsync(proven, otherCreation, 1));
        Assert.Equal(WorkshopError.Unauthorized, refused.Error);
        // Still the starting rating, so the refused vote left no trace.
        Assert.Equal(1, await other.GetRatingAsync(otherCreation));
    }

    [Fact]
    public async Task A_token_is_stored_only_as_its_hash()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Sqlite);
        await using var store = await WorkshopStore.OpenAsync(backend.Settings);
        var player = await store.RegisterAsync(Validation.WorkshopIds.NewId());

        var stored = await store.Records.FindTokenHashAsync(player.PlayerId, CancellationToken.None);
        Assert.Equal(Validation.TokenHash.Hash(player.Token), stored);
        var file = await File.ReadAllBytesAsync(Path.Combine(backend.Settings.DataFolder, "workshop.db"));
        // While the store is open, recent writes may be only in the write-ahead log and not yet in
        // the main file, so both are searched.
        var wal = Path.Combine(backend.Settings.DataFolder, "workshop.db-wal");
        var all = File.Exists(wal) ? [.. file, .. await File.ReadAllBytesAsync(wal)] : file;
        // IndexOf gives -1 when the token's bytes occur nowhere in the two files.
        Assert.Equal(-1, all.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(player.Token)));
    }

    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.S3)]
    public async Task An_object_store_returns_objects_up_to_the_cap_and_refuses_larger_ones(string kind)
    {
        await using var backend = await TestBackend.CreateAsync(kind);
        // The SQLite kind stands for the local setup here and selects the folder store; no
        // database is involved.
        await using IObjectStore objects = kind == TestBackend.S3
            ? new S3ObjectStore(backend.Settings.S3)
            : new FolderObjectStore(backend.ObjectFolder);
        await objects.InitializeAsync(CancellationToken.None);
        // Random content exactly at the limit shows that the cap is inclusive and that the bytes
        // come back unaltered.
        var exact = new byte[WorkshopLimits.MaxObjectBytes];
        Random.Shared.NextBytes(exact);
        await objects.PutAsync("datas/a/a.dat", exact, "application/octet-stream", CancellationToken.None);
        // One byte over the cap can still be written; the limit passed to GetAsync is what refuses
        // it on reading.
        await objects.PutAsync("datas/b/b.dat", new byte[WorkshopLimits.MaxObjectBytes + 1], "application/octet-stream", CancellationToken.None);

        Assert.Equal(exact, await objects.GetAsync("datas/a/a.dat", WorkshopLimits.MaxObjectBytes, CancellationToken.None));
        var tooLarge = await Assert.ThrowsAsync<WorkshopException>(() => objects.GetAsync("datas/b/b.dat", WorkshopLimits.MaxObjectBytes, CancellationToken.None));
        Assert.Equal(WorkshopError.TooLarge, tooLarge.Error);
        // A missing object is null, not an exception, so callers can tell it from one that is too
        // large.
        Assert.Null(await objects.GetAsync("datas/c/c.dat", WorkshopLimits.MaxObjectBytes, CancellationToken.None));

        await objects.DeleteAsync("datas/a/a.dat", CancellationToken.None);
        // Deleting an object that is already gone must succeed, so a cleanup can be repeated.
        await objects.DeleteAsync("datas/a/a.dat", CancellationToken.None);
        Assert.Null(await objects.GetAsync("datas/a/a.dat", WorkshopLimits.MaxObjectBytes, CancellationToken.None));
        await objects.CheckAsync(CancellationToken.None);
    }

    [Fact]
    public async Task The_folder_store_refuses_keys_that_leave_its_folder()
    {
        var root = Path.Combine(Path.GetTempPath(), "cw-workshop-tests", Guid.NewGuid().ToString("N"));
        var objects = new FolderObjectStore(root);
        // The keys leave the folder in three ways: directly to the parent, by climbing back out of
        // a valid prefix, and through an absolute path.
        foreach (var key in new[] { "../outside.dat", "datas/../../outside.dat", "/etc/passwd" })
            await Assert.ThrowsAsync<ArgumentException>(() => objects.PutAsync(key, new byte[1], "x", CancellationToken.None));
        // The first two keys both resolve to this path beside the root: in the second, one step up
        // cancels "datas" and the other leaves the root.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(root)!, "outside.dat")));
    }

    /// <summary>
    /// Each migration adds one to the version, so the length of the list is the current version.
    /// Any kind other than SQLite is taken as PostgreSQL.
    /// </summary>
    private static int CurrentVersion(string kind) =>
        kind == TestBackend.Sqlite ? SqliteSchema.Migrations.Length : Storage.Postgres.PostgresSchema.Migrations.Length;

    /// <summary>An object store whose icon writes fail, as a full disk or a lost bucket would.</summary>
    private sealed class IconsFail(IObjectStore inner) : IObjectStore
    {
        public Task InitializeAsync(CancellationToken cancellationToken) => inner.InitializeAsync(cancellationToken);

        /// <summary>
        /// Icons are recognised by their .jpg ending; other objects are really written. A
        /// publication thus fails partway, which is the state the cleanup has to deal with.
        /// </summary>
        public Task PutAsync(string key, ReadOnlyMemory<byte> data, string contentType, CancellationToken cancellationToken) =>
            key.EndsWith(".jpg", StringComparison.Ordinal)
                ? throw new IOException("no space left on the device")
                : inner.PutAsync(key, data, contentType, cancellationToken);

        public Task<byte[]?> GetAsync(string key, int maxBytes, CancellationToken cancellationToken) => inner.GetAsync(key, maxBytes, cancellationToken);

        /// <summary>
        /// Deletes reach the real store, so the test sees whether the cleanup actually removed the
        /// objects.
        /// </summary>
        public Task DeleteAsync(string key, CancellationToken cancellationToken) => inner.DeleteAsync(key, cancellationToken);

        public Task CheckAsync(CancellationToken cancellationToken) => inner.CheckAsync(cancellationToken);

        /// <summary>
        /// The wrapper owns the inner store: disposing the workshop store disposes both.
        /// </summary>
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
