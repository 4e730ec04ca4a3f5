/*
 * Serves sorted, filtered pages of creations and makes the changes that put such pages out of
 * date. For a page, the trending sums are first brought up to the current day if that sort is
 * asked for; PageCommand then builds the query, and versions and rows are read in one snapshot.
 * Edits, downloads and the window's move raise counters in workshop_state within the transaction
 * that changes the data, so both become visible together. A caller can compare those counters
 * through ReadPageVersionAsync without reading a page. FillSearchTextAsync stands apart:
 * MigrateAsync runs it once the migrations are applied.
 */
using System.Data;
using System.Text;
using Cartwright.Workshop.Listings;
using Npgsql;

namespace Cartwright.Workshop.Storage.Postgres;

/// <summary>Listing pages, details, downloads and a publisher's own changes.</summary>
public sealed partial class PostgresRecordStore
{
    public async Task<PageVersion> ReadPageVersionAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        return await ReadPageStateAsync(connection, null, cancellationToken);
    }

    /// <summary>
    /// The trending window moves in its own transaction, committed before the snapshot below
    /// begins; moved later, its new sums and trend day would be invisible to this read.
    /// </summary>
    public async Task<(PageVersion Version, IReadOnlyList<PageRow> Rows)> ReadPageAsync(PageRequest page, CancellationToken cancellationToken)
    {
        if (page.Sort == ListingSort.Trending)
            await MoveTrendWindowAsync(TrendDay.Of(_time), cancellationToken);
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        // One snapshot for the versions and the entries, so the versions name exactly what was read.
        await using var tx = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellationToken);
        var version = await ReadPageStateAsync(connection, tx, cancellationToken);
        var rows = new List<PageRow>(page.Take);
        await using (var cmd = PageCommand(connection, tx, page))
        await using (var reader = await cmd.ExecuteReaderAsync(cancellationToken))
        {
            // PageColumns.Select fills ordinals 0 to 10, so the sort key PageCommand appends is
            // 11; adding a column there shifts it. Convert accepts integer and bigint keys alike,
            // where GetInt64 would depend on the sort's column type.
            while (await reader.ReadAsync(cancellationToken))
                rows.Add(new PageRow(PageColumns.Read(reader), Convert.ToInt64(reader.GetValue(11), System.Globalization.CultureInfo.InvariantCulture)));
        }

        await tx.CommitAsync(cancellationToken);
        return (version, rows);
    }

    /// <summary>
    /// Null when no row has the id; hidden creations are still found, as the query doesn't filter
    /// them.
    /// </summary>
    public async Task<string?> ReadPublisherAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = Command(connection, null, "SELECT publisher_id FROM creations WHERE id = $1;", creationId);
        return await cmd.ExecuteScalarAsync(cancellationToken) as string;
    }

    /// <summary>
    /// Null fields of the change keep their stored values, while an empty string is written as
    /// given. False means that no row has both this id and this publisher, without telling which of
    /// the two failed; leaving before the commit rolls the transaction back.
    /// </summary>
    public async Task<bool> UpdateCreationAsync(string creationId, string publisherId, CreationChange change, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        // Giving a part count, even the number already stored, clears has_replay. RETURNING hands
        // back the creator's name in the same trip and also shows whether a row matched.
        await using var update = new NpgsqlCommand(
            """
            UPDATE creations SET
                name = coalesce($3, name),
                description = coalesce($4, description),
                part_count = coalesce($5, part_count),
                locked_parts = coalesce($6, locked_parts),
                has_replay = CASE WHEN $5 IS NULL THEN has_replay ELSE false END
            WHERE id = $1 AND publisher_id = $2
            RETURNING creator_name;
            """, connection, tx);
        update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = creationId });
        update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = publisherId });
        update.Parameters.Add(Text(change.Name));
        update.Parameters.Add(Text(change.Description));
        update.Parameters.Add(new NpgsqlParameter { Value = (object?)change.PartCount ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Integer });
        update.Parameters.Add(Text(change.LockedParts is null ? null : LockedPartsText.Join(change.LockedParts)));
        var creator = await update.ExecuteScalarAsync(cancellationToken) as string;
        if (creator is null)
            return false;
        // Of the fields that can change here, only the name is among the records ReadListingAsync
        // returns, so only a new name raises the listing version; the page version below rises for
        // every successful change.
        if (change.Name is not null)
        {
            // The indexed text holds the creator's name too, which only the row knew.
            await using var search = Command(connection, tx, "UPDATE creations SET search_text = $2 WHERE id = $1;",
                creationId, SearchText.Indexed(change.Name, creator));
            await search.ExecuteNonQueryAsync(cancellationToken);
            await BumpListingAsync(connection, tx, cancellationToken);
        }

        await BumpPagesAsync(connection, tx, cancellationToken);
        await tx.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// The database adds the one itself, so downloads counted at the same time wait for the row and
    /// none is lost. An unknown id updates no row and leaves the page version alone.
    /// </summary>
    public async Task<bool> CountDownloadAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        await using var count = Command(connection, tx, "UPDATE creations SET downloads = downloads + 1 WHERE id = $1;", creationId);
        if (await count.ExecuteNonQueryAsync(cancellationToken) != 1)
            return false;
        await BumpPagesAsync(connection, tx, cancellationToken);
        await tx.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// Takes the votes of days that left the trending window off the creations' trending sums and forgets those days;
    /// once per day, whoever reads a trending page first. The state row's lock makes servers that try together move
    /// the window once.
    /// </summary>
    private async Task MoveTrendWindowAsync(long today, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        // A cheap look without a transaction: once the day's move is committed, later trending
        // reads stop here and never contend for the state row.
        if ((await ReadPageStateAsync(connection, null, cancellationToken)).TrendDay >= today)
            return;
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        // At PostgreSQL's usual read committed level, a server that waited for this row checks
        // trend_day again after the winner commits, matches nothing and returns. If the step below
        // fails, the claim rolls back with it and a later read tries again.
        await using (var claim = Command(connection, tx,
            "UPDATE workshop_state SET trend_day = $1, page_version = page_version + 1 WHERE id = 1 AND trend_day < $1;", today))
        {
            if (await claim.ExecuteNonQueryAsync(cancellationToken) != 1)
                return;
        }

        // Deletes each day at or before today minus the window, so days on which nobody read a
        // trending page are caught up too. With a window of 7 and today 100, days up to 93 go and
        // 94 to 100 stay. Changes are summed per creation first because UPDATE ... FROM applies
        // just one joined row to each target: +1, -1 and +1 must arrive as a single 1 to subtract.
        await using var move = Command(connection, tx,
            """
            WITH gone AS (DELETE FROM vote_days WHERE day <= $1 RETURNING creation_id, change),
            totals AS (SELECT creation_id, sum(change)::integer AS total FROM gone GROUP BY creation_id)
            UPDATE creations c SET trending = c.trending - t.total FROM totals t WHERE c.id = t.creation_id;
            """,
            today - TrendDay.Window);
        await move.ExecuteNonQueryAsync(cancellationToken);
        await tx.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Only fixed column names and placeholders enter the SQL text; the values travel as
    /// parameters. Each Add call numbers its placeholder at the moment it is appended, so optional
    /// filters can be left out without renumbering.
    /// </summary>
    private static NpgsqlCommand PageCommand(NpgsqlConnection connection, NpgsqlTransaction tx, PageRequest page)
    {
        var key = "c." + PageColumns.KeyOf(page.Sort);
        var cmd = new NpgsqlCommand("", connection, tx);
        var sql = new StringBuilder("SELECT ").Append(PageColumns.Select).Append(", ").Append(key)
            .Append(" FROM creations c WHERE NOT c.hidden");
        // The terms "red" and "car" become "red:* & car:*". Without terms the condition must be
        // left out, since an empty text query matches no row.
        if (page.Terms.Count > 0)
            sql.Append(" AND c.search_words @@ to_tsquery('simple'::regconfig, ").Append(Add(cmd, QueryOf(page.Terms))).Append(')');
        if (page.AuthorId is not null)
            sql.Append(" AND c.publisher_id = ").Append(Add(cmd, page.AuthorId));
        if (page.ReplaysOnly)
            sql.Append(" AND c.has_replay");
        // The row comparison takes smaller keys, or the same key with a smaller id. After the
        // cursor (5, "m"), (5, "k") and (4, "z") follow, but (5, "p") does not.
        if (page.After is { } after)
            sql.Append(" AND (").Append(key).Append(", c.id) < (").Append(Add(cmd, after.Key)).Append(", ").Append(Add(cmd, after.CreationId)).Append(')');
        // Both columns descend to agree with the cursor's comparison; the unique id settles equal
        // keys, so ties are neither repeated nor skipped between pages.
        sql.Append(" ORDER BY ").Append(key).Append(" DESC, c.id DESC LIMIT ").Append(Add(cmd, page.Take)).Append(';');
        cmd.CommandText = sql.ToString();
        return cmd;
    }

    /// <summary>
    /// The text query of folded terms: each a prefix, all of them required. Folded terms hold only letters and digits,
    /// so none can be read as query syntax; the query still travels as a parameter.
    /// </summary>
    internal static string QueryOf(IReadOnlyList<string> terms) => string.Join(" & ", terms.Select(t => t + ":*"));

    /// <summary>
    /// Parameters are positional: the third one added returns "$3". They must stay unnamed and in
    /// the order they were added.
    /// </summary>
    private static string Add<T>(NpgsqlCommand cmd, T value)
    {
        cmd.Parameters.Add(new NpgsqlParameter<T> { TypedValue = value });
        return "$" + cmd.Parameters.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A DBNull value carries no type to infer, so the type is stated.
    /// </summary>
    private static NpgsqlParameter Text(string? value) =>
        new() { Value = (object?)value ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text };

    /// <summary>Fills the search text of rows stored before the search existed, in the migration's transaction.</summary>
    private static async Task FillSearchTextAsync(NpgsqlConnection connection, NpgsqlTransaction tx, CancellationToken cancellationToken)
    {
        // All rows are gathered before the update, because the connection can't run another
        // command while the reader is open. The whole table's search text is therefore held in
        // memory during this migration.
        var rows = new List<(string Id, string Text)>();
        await using (var read = Command(connection, tx, "SELECT id, name, creator_name FROM creations;"))
        await using (var reader = await read.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                rows.Add((reader.GetString(0), SearchText.Indexed(reader.GetString(1), reader.GetString(2))));
        }

        // The two arrays are unnested side by side, so position i of each forms one pair and a
        // single statement updates every row. An empty table gives empty arrays and changes
        // nothing.
        await using var fill = Command(connection, tx,
            "UPDATE creations c SET search_text = t.text FROM unnest($1::text[], $2::text[]) AS t(id, text) WHERE c.id = t.id;",
            rows.Select(r => r.Id).ToArray(), rows.Select(r => r.Text).ToArray());
        await fill.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// One statement reads all the counters, so they agree even without a transaction. The listing
    /// version adds the shards' sum to the state row's own counter, because vote batches raise a
    /// shard and other changes raise the row; either one moves the total.
    /// </summary>
    private static async Task<PageVersion> ReadPageStateAsync(NpgsqlConnection connection, NpgsqlTransaction? tx, CancellationToken cancellationToken)
    {
        await using var cmd = Command(connection, tx, "SELECT database_id, listing_version + (SELECT coalesce(sum(version), 0) FROM listing_shards), page_version, trend_day FROM workshop_state WHERE id = 1;");
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            throw new InvalidOperationException("the workshop database has no state row; it was not migrated");
        return new PageVersion(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
    }

    /// <summary>
    /// Holds the state row's lock until the transaction ends, so both callers run it as the last
    /// statement before their commit, keeping other writers waiting only briefly.
    /// </summary>
    private static Task BumpPagesAsync(NpgsqlConnection connection, NpgsqlTransaction tx, CancellationToken cancellationToken) =>
        ExecuteAsync(connection, tx, "UPDATE workshop_state SET page_version = page_version + 1 WHERE id = 1;", cancellationToken);
}
