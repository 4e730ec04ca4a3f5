/*
 * Stores players, creations and votes, and gives readers a listing version that tells them when
 * the listing has changed. MigrateAsync has to run first, since the other methods expect its
 * tables and the state row. Apart from vote batches, each operation opens its own pooled
 * connection, and a write that changes the listing moves the version on in the same transaction.
 * Vote batches share one long-lived writer, guarded by a semaphore, created on first use and
 * dropped after a failure. Disposal waits for a running batch before it closes the writer and
 * clears the pool.
 */
using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Storage.Sqlite;

/// <summary>
/// Records and votes in one SQLite file in WAL mode with full synchronous commits. Votes go through one writer
/// connection with prepared statements (the vote batcher calls it from one thread); other writes take the write lock
/// with <c>BEGIN IMMEDIATE</c> and wait for it up to the busy timeout (30 s unless given).
/// </summary>
public sealed partial class SqliteRecordStore : IRecordStore
{
    private readonly string _connectionString;
    /// <summary>
    /// Guards _voteWriter: creating it, using it and dropping it all happen while this is held.
    /// </summary>
    private readonly SemaphoreSlim _voteLock = new(1, 1);
    private readonly TimeProvider _time;
    /// <summary>
    /// Null until the first batch, after a failed batch and after disposal.
    /// </summary>
    private SqliteVoteWriter? _voteWriter;

    /// <summary>The default wait for a database that another connection or process holds locked.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The timeout is kept in whole seconds, rounded up and at least 1, because a DefaultTimeout of
    /// 0 would mean waiting without limit. So 0.2 s becomes 1 and 2.5 s becomes 3.
    /// </summary>
    public SqliteRecordStore(string databasePath, TimeSpan? busyTimeout = null, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Pooling = true,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling((busyTimeout ?? DefaultBusyTimeout).TotalSeconds)),
        }.ToString();
    }

    /// <summary>True when the failure is the database being locked by another connection or process.</summary>
    public static bool IsBusy(Exception e) =>
        e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED };

    /// <summary>
    /// Brings the file up to the newest schema and can be run at every start. A migration's index
    /// is the version it starts from, so new ones belong at the end; a change to an old one would
    /// not reach databases already past it.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // SQLite cannot switch to WAL inside a transaction, so this comes before BeginTransaction.
        await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL;", cancellationToken);
        // One migration calls cw_fold to fill search_text for existing rows. Functions belong to a
        // connection, so it must be registered on this one before the loop runs.
        connection.CreateFunction("cw_fold", (string name, string creator) => Listings.SearchText.Indexed(name, creator), isDeterministic: true);
        // One transaction covers every step and the version number, so a failed migration leaves
        // the old schema whole. The write lock makes a second process starting at the same time
        // wait, then read the version the first one stored.
        await using var tx = connection.BeginTransaction();
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);", cancellationToken);
        var version = await ReadVersionAsync(connection, tx, cancellationToken);
        // A database at version 8 runs the migrations at index 8 and 9 and ends at 10; one at 10
        // runs none.
        for (var i = version; i < SqliteSchema.Migrations.Length; i++)
            await ExecuteAsync(connection, tx, SqliteSchema.Migrations[i], cancellationToken);
        // Deleting before inserting keeps the table at a single row.
        await ExecuteAsync(connection, tx, "DELETE FROM schema_version;", cancellationToken);
        await using (var set = Command(connection, tx, "INSERT INTO schema_version (version) VALUES ($v);", ("$v", SqliteSchema.Migrations.Length)))
            await set.ExecuteNonQueryAsync(cancellationToken);
        tx.Commit();
    }

    public async Task<int> ReadSchemaVersionAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        return await ReadVersionAsync(connection, null, cancellationToken);
    }

    /// <summary>
    /// False means the id is taken; the token hash already stored is left as it was.
    /// </summary>
    public async Task<bool> AddPlayerAsync(string playerId, byte[] tokenHash, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var cmd = Command(connection, null,
            "INSERT INTO players (id, token_hash, registered_at) VALUES ($id, $hash, $at) ON CONFLICT (id) DO NOTHING;",
            ("$id", playerId), ("$hash", tokenHash), ("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        return await cmd.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    /// <summary>
    /// Null means the player is not registered, as the column itself does not allow null.
    /// </summary>
    public async Task<byte[]?> FindTokenHashAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var cmd = Command(connection, null, "SELECT token_hash FROM players WHERE id = $id;", ("$id", playerId));
        return await cmd.ExecuteScalarAsync(cancellationToken) as byte[];
    }

    public Task<bool> AddCreationAsync(CreationRecord record, string publisherId, CancellationToken cancellationToken) =>
        AddCreationAsync(record, publisherId, CreationDetails.None, cancellationToken);

    /// <summary>
    /// Returns false and changes nothing when the id exists. The row's insert trigger also fills
    /// the full-text index from search_text and seq, so neither may be left out here.
    /// </summary>
    public async Task<bool> AddCreationAsync(CreationRecord record, string publisherId, CreationDetails details, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var tx = connection.BeginTransaction();
        // seq is one above the highest in use: 1 in an empty table, 6 after 1, 2 and 5. The write
        // lock keeps two publishers from computing the same number, which the unique index would
        // reject. The search text is folded here by the function cw_fold wraps, so this connection
        // need not register it.
        await using var insert = Command(connection, tx,
            """
            INSERT INTO creations (id, name, creator_name, date_creation, rating, publisher_id, published_at,
                description, part_count, locked_parts, has_replay, search_text, seq)
            VALUES ($id, $name, $creator, $date, $rating, $publisher, $at, $description, $parts, $locked, $replay, $search,
                (SELECT coalesce(max(seq), 0) + 1 FROM creations)) ON CONFLICT (id) DO NOTHING;
            """,
            ("$id", record.CreationId), ("$name", record.Name), ("$creator", record.CreatorName),
            ("$date", record.DateCreation), ("$rating", record.Rating), ("$publisher", publisherId),
            ("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), ("$description", details.Description),
            ("$parts", details.PartCount), ("$locked", LockedPartsText.Join(details.LockedParts)),
            ("$replay", details.HasReplay ? 1 : 0), ("$search", Listings.SearchText.Indexed(record.Name, record.CreatorName)));
        if (await insert.ExecuteNonQueryAsync(cancellationToken) != 1)
            return false;
        await BumpListingAsync(connection, tx, cancellationToken);
        tx.Commit();
        return true;
    }

    /// <summary>
    /// The rating column cannot be null, so a null rating means no such row. Hidden creations exist
    /// too.
    /// </summary>
    public async Task<bool> ExistsAsync(string creationId, CancellationToken cancellationToken) =>
        await ReadRatingAsync(creationId, cancellationToken) is not null;

    public async Task<ListingVersion> ReadListingVersionAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        return await ReadStateAsync(connection, null, cancellationToken);
    }

    /// <summary>
    /// Hidden creations are left out, and the rest come in ascending order of rating, then id.
    /// </summary>
    public async Task<(ListingVersion Version, IReadOnlyList<CreationRecord> Records)> ReadListingAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // Both reads see one snapshot. Without the transaction a vote batch could commit between
        // them, and the caller would hold new records under the old version.
        await using var tx = connection.BeginTransaction(deferred: true);
        var version = await ReadStateAsync(connection, tx, cancellationToken);
        var records = new List<CreationRecord>();
        await using var cmd = Command(connection, tx, ListingQuery);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            records.Add(new CreationRecord(
                reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.GetInt32(4)));
        }

        return (version, records);
    }

    /// <summary>The listing: every record not hidden, read from the index that holds all it reads.</summary>
    internal const string ListingQuery =
        "SELECT id, name, date_creation, creator_name, rating FROM creations WHERE hidden = 0 ORDER BY rating, id;";

    public async Task<int?> ReadRatingAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var cmd = Command(connection, null, "SELECT rating FROM creations WHERE id = $id;", ("$id", creationId));
        var value = await cmd.ExecuteScalarAsync(cancellationToken);
        // SQLite integers arrive as long; a missing row gives null and fails the pattern.
        return value is long rating ? (int)rating : null;
    }

    /// <summary>
    /// Results line up with the votes by position, with null for a vote on a creation that does not
    /// exist. On a rating of 10, a first vote of 1 gives 11, and the same player switching to -1
    /// changes it by -2, to 9. Repeating a vote changes nothing.
    /// </summary>
    public async Task<IReadOnlyList<VoteResult?>> ApplyVotesAsync(IReadOnlyList<VoteCommand> votes, CancellationToken cancellationToken)
    {
        // Waits outside the try, because a cancelled wait has not taken the semaphore and must not
        // reach the Release in the finally.
        await _voteLock.WaitAsync(cancellationToken);
        try
        {
            _voteWriter ??= await SqliteVoteWriter.OpenAsync(_connectionString, cancellationToken);
            // Apply runs synchronously and takes no token, so cancellation has no effect once the
            // batch has begun. The day is read once, and the whole batch is booked on it.
            return _voteWriter.Apply(votes, TrendDay.Of(_time));
        }
        catch
        {
            // A failed connection is not reused; the next batch opens a fresh one.
            _voteWriter?.Dispose();
            _voteWriter = null;
            throw;
        }
        finally
        {
            _voteLock.Release();
        }
    }

    /// <summary>
    /// Removes a creation with all that hangs on it; false means there was none, and nothing else
    /// is touched.
    /// </summary>
    public async Task<bool> RemoveCreationAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var tx = connection.BeginTransaction();
        await using var delete = Command(connection, tx, "DELETE FROM creations WHERE id = $id;", ("$id", creationId));
        if (await delete.ExecuteNonQueryAsync(cancellationToken) != 1)
            return false;
        // The schema has no foreign keys, so dependent rows are deleted by hand. Left behind, they
        // would attach to a later creation with the same id: an old voter's same vote would count
        // as a repeat. The search entry needs no statement, as a delete trigger removes it.
        await using (var votes = Command(connection, tx,
            "DELETE FROM votes WHERE creation_id = $id; DELETE FROM vote_days WHERE creation_id = $id;", ("$id", creationId)))
            await votes.ExecuteNonQueryAsync(cancellationToken);
        await using (var reports = Command(connection, tx, "DELETE FROM reports WHERE creation_id = $id;", ("$id", creationId)))
            await reports.ExecuteNonQueryAsync(cancellationToken);
        await BumpListingAsync(connection, tx, cancellationToken);
        tx.Commit();
        return true;
    }

    /// <summary>
    /// Succeeds when the file opens and the state row can be read, and otherwise lets the exception
    /// through.
    /// </summary>
    public async Task CheckAsync(CancellationToken cancellationToken) => await ReadListingVersionAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await _voteLock.WaitAsync();
        // The writer goes before the pool is cleared: disposing it hands its connection back, so
        // that ClearPool can close it.
        _voteWriter?.Dispose();
        _voteWriter = null;
        _voteLock.Release();
        // Closes this file's pooled connections only, so the file can be moved or deleted; other stores keep theirs.
        using var pooled = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(pooled);
    }

    internal static async Task ExecuteAsync(SqliteConnection connection, SqliteTransaction? tx, string sql, CancellationToken cancellationToken)
    {
        await using var cmd = Command(connection, tx, sql);
        await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// The caller disposes the command. While a connection has a transaction open, its commands
    /// must carry that transaction, or Microsoft.Data.Sqlite refuses to run them; pass null only
    /// when there is none.
    /// </summary>
    internal static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    /// <summary>
    /// The caller owns the connection. SqliteVoteWriter opens its own through here as well, so both
    /// get the same settings.
    /// </summary>
    internal static async Task<SqliteConnection> OpenConnectionAsync(string connectionString, CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        var busyMilliseconds = new SqliteConnectionStringBuilder(connectionString).DefaultTimeout * 1000;
        await ExecuteAsync(connection, null, $"PRAGMA synchronous=FULL; PRAGMA busy_timeout={busyMilliseconds};", cancellationToken);
        return connection;
    }

    private Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken) => OpenConnectionAsync(_connectionString, cancellationToken);

    private static async Task<int> ReadVersionAsync(SqliteConnection connection, SqliteTransaction? tx, CancellationToken cancellationToken)
    {
        await using var cmd = Command(connection, tx,
            "SELECT CASE WHEN EXISTS (SELECT 1 FROM sqlite_master WHERE name = 'schema_version') THEN (SELECT max(version) FROM schema_version) END;");
        var value = await cmd.ExecuteScalarAsync(cancellationToken);
        // The maximum of an empty table is NULL, not a long, so a table just created reads as
        // version 0 and the migrations start from the first.
        return value is long v ? (int)v : 0;
    }

    private static async Task<ListingVersion> ReadStateAsync(SqliteConnection connection, SqliteTransaction? tx, CancellationToken cancellationToken)
    {
        await using var cmd = Command(connection, tx, "SELECT database_id, listing_version FROM workshop_state WHERE id = 1;");
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            throw new InvalidOperationException("the workshop database has no state row; it was not migrated");
        // The id is drawn at random when a database is created, so equal version numbers from two
        // databases still give different listing versions.
        return new ListingVersion(reader.GetString(0), reader.GetInt64(1));
    }

    /// <summary>
    /// Has to run in the transaction that changes the listing: the new version then becomes visible
    /// with the change, and a rollback takes back both.
    /// </summary>
    internal static async Task BumpListingAsync(SqliteConnection connection, SqliteTransaction tx, CancellationToken cancellationToken) =>
        await ExecuteAsync(connection, tx, "UPDATE workshop_state SET listing_version = listing_version + 1 WHERE id = 1;", cancellationToken);
}
