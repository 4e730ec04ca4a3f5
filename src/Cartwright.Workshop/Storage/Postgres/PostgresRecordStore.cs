using System.Data;
using Npgsql;

namespace Cartwright.Workshop.Storage.Postgres;

/// <summary>
/// Records and votes in PostgreSQL. Stateless, so several servers can share one database: a vote batch locks its
/// creations' rows in creation-id order and the listing-version row last, and retries when the database reports a
/// deadlock or a serialization failure. It also keeps the request counts of the rate limits, which all those servers share.
/// </summary>
public sealed partial class PostgresRecordStore : IRecordStore, ISharedRateStore
{
    private const long MigrationLockKey = 0x436172747772;
    private const int MaxAttempts = 8;
    private readonly NpgsqlDataSource _dataSource;
    private readonly NpgsqlDataSource _rateSource;
    private readonly TimeProvider _time;
    private static readonly TimeSpan RateSweepInterval = TimeSpan.FromSeconds(30);
    private long _nextRateSweepMs;

    /// <summary>Connections one server keeps at most unless the connection string says otherwise.</summary>
    public const int DefaultMaxPoolSize = 32;

    public PostgresRecordStore(string connectionString, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _dataSource = NpgsqlDataSource.Create(WithPoolCap(connectionString));
        // Named apart, so the connection-pool metrics tell the rate counts' pool from the records'.
        _rateSource = new NpgsqlDataSourceBuilder(ForRateCounts(connectionString)) { Name = "workshop-rate-counts" }.Build();
    }

    /// <summary>
    /// The connections of the rate counts: one writer's, committing without waiting for the log's flush. A count lost
    /// to a crash of the database only lets a player a little more in the window it was in, while a count waiting
    /// for the flush holds its players' rows so long that the servers sharing them count one after the other.
    /// </summary>
    public static string ForRateCounts(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = 2 };
        builder.Options = ((builder.Options ?? "") + " -c synchronous_commit=off").Trim();
        return builder.ToString();
    }

    /// <summary>
    /// Caps the pool below a stock server's 100 connections, so several servers can share one database and a burst
    /// of requests waits for a pooled connection instead of being refused by the database.
    /// </summary>
    public static string WithPoolCap(string connectionString)
    {
        // The general builder holds just the keys present in the string and compares them without
        // regard to case, so it can tell a given pool size from a default.
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        // These spellings name the same setting. A string with "Max Pool Size=10" is returned
        // unchanged and keeps its 10.
        foreach (var key in new[] { "Maximum Pool Size", "Max Pool Size", "MaxPoolSize" })
        {
            if (given.ContainsKey(key))
                return connectionString;
        }

        return new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = DefaultMaxPoolSize }.ToString();
    }

    public async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        // Servers starting together migrate one after the other.
        await ExecuteAsync(connection, tx, $"SELECT pg_advisory_xact_lock({MigrationLockKey});", cancellationToken);
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL);", cancellationToken);
        var version = await ReadVersionAsync(connection, tx, cancellationToken);
        for (var i = version; i < PostgresSchema.Migrations.Length; i++)
            await ExecuteAsync(connection, tx, PostgresSchema.Migrations[i], cancellationToken);
        if (version < PostgresSchema.SearchTextVersion && PostgresSchema.Migrations.Length >= PostgresSchema.SearchTextVersion)
            await FillSearchTextAsync(connection, tx, cancellationToken);
        await ExecuteAsync(connection, tx, "DELETE FROM schema_version;", cancellationToken);
        await using (var set = Command(connection, tx, "INSERT INTO schema_version (version) VALUES ($1);", PostgresSchema.Migrations.Length))
            await set.ExecuteNonQueryAsync(cancellationToken);
        await tx.CommitAsync(cancellationToken);
    }

    public async Task<int> ReadSchemaVersionAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        return await ReadVersionAsync(connection, null, cancellationToken);
    }

    /// <summary>
    /// Returns false when the id is taken; the stored token hash then stays as it was. The insert
    /// itself decides, so two simultaneous registrations of one id can't both get true.
    /// </summary>
    public async Task<bool> AddPlayerAsync(string playerId, byte[] tokenHash, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = Command(connection, null,
            "INSERT INTO players (id, token_hash) VALUES ($1, $2) ON CONFLICT (id) DO NOTHING;", playerId, tokenHash);
        return await cmd.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    /// <summary>
    /// Gives null for an unknown player, because the query then yields no value to cast.
    /// </summary>
    public async Task<byte[]?> FindTokenHashAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = Command(connection, null, "SELECT token_hash FROM players WHERE id = $1;", playerId);
        return await cmd.ExecuteScalarAsync(cancellationToken) as byte[];
    }

    public Task<bool> AddCreationAsync(CreationRecord record, string publisherId, CancellationToken cancellationToken) =>
        AddCreationAsync(record, publisherId, CreationDetails.None, cancellationToken);

    public async Task<bool> AddCreationAsync(CreationRecord record, string publisherId, CreationDetails details, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        await using var insert = Command(connection, tx,
            """
            INSERT INTO creations (id, name, creator_name, date_creation, rating, publisher_id, description, part_count, locked_parts, search_text, has_replay)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11) ON CONFLICT (id) DO NOTHING;
            """,
            record.CreationId, record.Name, record.CreatorName, record.DateCreation, record.Rating, publisherId,
            details.Description, details.PartCount, LockedPartsText.Join(details.LockedParts),
            Listings.SearchText.Indexed(record.Name, record.CreatorName), details.HasReplay);
        if (await insert.ExecuteNonQueryAsync(cancellationToken) != 1)
            return false;
        await BumpListingAsync(connection, tx, cancellationToken);
        await tx.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// The rating column is NOT NULL, so a null rating can only mean that there is no such row.
    /// </summary>
    public async Task<bool> ExistsAsync(string creationId, CancellationToken cancellationToken) =>
        await ReadRatingAsync(creationId, cancellationToken) is not null;

    public async Task<ListingVersion> ReadListingVersionAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        return await ReadStateAsync(connection, null, cancellationToken);
    }

    public async Task<(ListingVersion Version, IReadOnlyList<CreationRecord> Records)> ReadListingAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        // One snapshot for the version and the records, so the version names exactly what was read.
        await using var tx = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellationToken);
        var version = await ReadStateAsync(connection, tx, cancellationToken);
        var records = new List<CreationRecord>();
        await using (var cmd = Command(connection, tx,
            "SELECT id, name, date_creation, creator_name, rating FROM creations WHERE NOT hidden ORDER BY rating, id;"))
        await using (var reader = await cmd.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                records.Add(new CreationRecord(
                    reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.GetInt32(4)));
            }
        }

        await tx.CommitAsync(cancellationToken);
        return (version, records);
    }

    /// <summary>
    /// Null means that the creation doesn't exist; a rating of 0 comes back as 0.
    /// </summary>
    public async Task<int?> ReadRatingAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = Command(connection, null, "SELECT rating FROM creations WHERE id = $1;", creationId);
        return await cmd.ExecuteScalarAsync(cancellationToken) is int rating ? rating : null;
    }

    /// <summary>
    /// Results line up with the votes by index, and a vote on a missing creation gets null. Each
    /// retry runs the entire batch again, which can't count a vote twice because the failed
    /// transaction was rolled back.
    /// </summary>
    public async Task<IReadOnlyList<VoteResult?>> ApplyVotesAsync(IReadOnlyList<VoteCommand> votes, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                // The await has to stay inside the try: returning the bare task would let its
                // exception bypass the catch.
                return await ApplyOnceAsync(votes, cancellationToken);
            }
            catch (PostgresException e) when (attempt < MaxAttempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                // The random pause keeps colliding batches from meeting again at once, and its
                // range grows: 1 to 4 ms after the first attempt, 1 to 34 ms after the seventh.
                // The upper bound is exclusive.
                await Task.Delay(Random.Shared.Next(1, 5 * attempt), cancellationToken);
            }
        }
    }

    public async Task<IReadOnlyList<long>> AddHitsAsync(IReadOnlyList<RateWindowHits> hits, long nowMs, CancellationToken cancellationToken)
    {
        var totals = new Dictionary<(string, long), long>();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await _rateSource.OpenConnectionAsync(cancellationToken);
                await using (var add = new NpgsqlCommand(PostgresSchema.AddRateHits, connection))
                {
                    add.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = [.. hits.Select(h => h.Key)] });
                    add.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = [.. hits.Select(h => h.EndsAtMs)] });
                    add.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = [.. hits.Select(h => (long)h.Hits)] });
                    await using var reader = await add.ExecuteReaderAsync(cancellationToken);
                    while (await reader.ReadAsync(cancellationToken))
                        totals[(reader.GetString(0), reader.GetInt64(1))] = reader.GetInt64(2);
                }

                await SweepRateWindowsAsync(connection, nowMs, cancellationToken);
                return [.. hits.Select(h => totals[(h.Key, h.EndsAtMs)])];
            }
            catch (PostgresException e) when (attempt < MaxAttempts && e.SqlState is PostgresErrorCodes.DeadlockDetected)
            {
                await Task.Delay(Random.Shared.Next(1, 5 * attempt), cancellationToken);
            }
        }
    }

    public async Task<bool> RemoveCreationAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        await using var delete = Command(connection, tx, "DELETE FROM creations WHERE id = $1;", creationId);
        if (await delete.ExecuteNonQueryAsync(cancellationToken) != 1)
            return false;
        await using (var votes = Command(connection, tx, "DELETE FROM votes WHERE creation_id = $1;", creationId))
            await votes.ExecuteNonQueryAsync(cancellationToken);
        await using (var reports = Command(connection, tx, "DELETE FROM reports WHERE creation_id = $1;", creationId))
            await reports.ExecuteNonQueryAsync(cancellationToken);
        await using (var days = Command(connection, tx, "DELETE FROM vote_days WHERE creation_id = $1;", creationId))
            await days.ExecuteNonQueryAsync(cancellationToken);
        await BumpListingAsync(connection, tx, cancellationToken);
        await tx.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// Passes only if the database answers and holds its state row; otherwise the exception goes to
    /// the caller. The version itself is dropped.
    /// </summary>
    public async Task CheckAsync(CancellationToken cancellationToken) => await ReadListingVersionAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await _rateSource.DisposeAsync();
        await _dataSource.DisposeAsync();
    }

    /// <summary>
    /// One batch in one transaction: first the creations' rows are locked in id order (so writers on any server never
    /// deadlock and every vote writer of a creation waits for the others), then each round of votes is applied by one
    /// statement, which, starting after the locks are held, sees every vote committed before. A player's second vote on
    /// the same creation within the batch goes into the next round, so the rounds keep each player's order. A round
    /// that changed something counts the listing's change in the batch's row of <c>listing_shards</c>, picked at
    /// random, so concurrent writers seldom wait there for one another's commit.
    /// </summary>
    private async Task<IReadOnlyList<VoteResult?>> ApplyOnceAsync(IReadOnlyList<VoteCommand> votes, CancellationToken cancellationToken)
    {
        var rounds = new List<List<int>>();
        var seen = new Dictionary<(string, string), int>();
        for (var i = 0; i < votes.Count; i++)
        {
            var key = (votes[i].CreationId, votes[i].PlayerId);
            var round = seen.TryGetValue(key, out var r) ? r + 1 : 0;
            seen[key] = round;
            if (round == rounds.Count)
                rounds.Add([]);
            rounds[round].Add(i);
        }

        var day = TrendDay.Of(_time);
        var shard = Random.Shared.Next(PostgresSchema.ListingShards);
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        // The locks and every round go in one round trip, run one after the other, and the commit in a second: a
        // batch holds its rows' locks for two trips to the database instead of one per statement.
        await using var batch = new NpgsqlBatch(connection, tx);
        var lockRows = new NpgsqlBatchCommand("SELECT id, rating FROM creations WHERE id = ANY($1) ORDER BY id FOR UPDATE;");
        lockRows.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = [.. votes.Select(v => v.CreationId).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)] });
        batch.BatchCommands.Add(lockRows);
        foreach (var round in rounds)
            batch.BatchCommands.Add(ApplyRound(votes, round, day, shard));

        var ratings = new Dictionary<string, long>(StringComparer.Ordinal);
        var changes = new int[votes.Count];
        await using (var reader = await batch.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                ratings[reader.GetString(0)] = reader.GetInt32(1);
            while (await reader.NextResultAsync(cancellationToken))
            {
                while (await reader.ReadAsync(cancellationToken))
                    changes[reader.GetInt32(0)] = reader.GetInt32(1);
            }
        }

        // Each vote's rating: the rating when the rows were locked plus the changes up to and including it.
        var results = new VoteResult?[votes.Count];
        for (var i = 0; i < votes.Count; i++)
        {
            if (!ratings.TryGetValue(votes[i].CreationId, out var rating))
                continue;
            rating += changes[i];
            ratings[votes[i].CreationId] = rating;
            results[i] = new VoteResult((int)rating, changes[i]);
        }

        await tx.CommitAsync(cancellationToken);
        return results;
    }

    private static NpgsqlBatchCommand ApplyRound(IReadOnlyList<VoteCommand> votes, List<int> round, long day, int shard)
    {
        var apply = new NpgsqlBatchCommand(PostgresSchema.ApplyVotes);
        apply.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = [.. round.Select(i => votes[i].CreationId)] });
        apply.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = [.. round.Select(i => votes[i].PlayerId)] });
        apply.Parameters.Add(new NpgsqlParameter<int[]> { TypedValue = [.. round.Select(i => votes[i].Value)] });
        apply.Parameters.Add(new NpgsqlParameter<int[]> { TypedValue = [.. round] });
        apply.Parameters.Add(new NpgsqlParameter<long> { TypedValue = day });
        apply.Parameters.Add(new NpgsqlParameter<int> { TypedValue = shard });
        return apply;
    }

    /// <summary>Now and then, drops the counts of windows that have ended.</summary>
    private async Task SweepRateWindowsAsync(NpgsqlConnection connection, long nowMs, CancellationToken cancellationToken)
    {
        var due = Interlocked.Read(ref _nextRateSweepMs);
        if (nowMs < due || Interlocked.CompareExchange(ref _nextRateSweepMs, nowMs + (long)RateSweepInterval.TotalMilliseconds, due) != due)
            return;
        await using var sweep = Command(connection, null, "DELETE FROM rate_windows WHERE ends_at < $1;", nowMs);
        await sweep.ExecuteNonQueryAsync(cancellationToken);
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, CancellationToken cancellationToken)
    {
        await using var cmd = new NpgsqlCommand(sql, connection, tx);
        await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    internal static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, params object[] values)
    {
        var cmd = new NpgsqlCommand(sql, connection, tx);
        foreach (var value in values)
            cmd.Parameters.Add(new NpgsqlParameter { Value = value });
        return cmd;
    }

    /// <summary>
    /// The coalesce turns an empty version table into 0, the starting point for the first
    /// migration.
    /// </summary>
    private static async Task<int> ReadVersionAsync(NpgsqlConnection connection, NpgsqlTransaction? tx, CancellationToken cancellationToken)
    {
        await using var cmd = Command(connection, tx,
            "SELECT CASE WHEN to_regclass('schema_version') IS NULL THEN 0 ELSE (SELECT coalesce(max(version), 0) FROM schema_version) END;");
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<ListingVersion> ReadStateAsync(NpgsqlConnection connection, NpgsqlTransaction? tx, CancellationToken cancellationToken)
    {
        await using var cmd = Command(connection, tx,
            "SELECT database_id, listing_version + (SELECT coalesce(sum(version), 0) FROM listing_shards) FROM workshop_state WHERE id = 1;");
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            throw new InvalidOperationException("the workshop database has no state row; it was not migrated");
        return new ListingVersion(reader.GetString(0), reader.GetInt64(1));
    }

    internal static Task BumpListingAsync(NpgsqlConnection connection, NpgsqlTransaction tx, CancellationToken cancellationToken) =>
        ExecuteAsync(connection, tx, "UPDATE workshop_state SET listing_version = listing_version + 1 WHERE id = 1;", cancellationToken);
}
