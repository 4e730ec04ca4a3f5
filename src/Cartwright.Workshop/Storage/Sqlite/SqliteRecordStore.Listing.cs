using System.Text;
using Cartwright.Workshop.Listings;
using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Storage.Sqlite;

/// <summary>Listing pages, details, downloads and a publisher's own changes.</summary>
public sealed partial class SqliteRecordStore
{
    public async Task<PageVersion> ReadPageVersionAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        return await ReadPageStateAsync(connection, null, cancellationToken);
    }

    public async Task<(PageVersion Version, IReadOnlyList<PageRow> Rows)> ReadPageAsync(PageRequest page, CancellationToken cancellationToken)
    {
        if (page.Sort == ListingSort.Trending)
            await MoveTrendWindowAsync(TrendDay.Of(_time), cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var tx = connection.BeginTransaction(deferred: true);
        var version = await ReadPageStateAsync(connection, tx, cancellationToken);
        var plan = page.Terms.Count == 0 ? SearchPlan.None
            : page.AuthorId is not null ? SearchPlan.Scan
            : await CountMatchesAsync(connection, tx, page.Terms, FewMatches, cancellationToken) < FewMatches ? SearchPlan.Index : SearchPlan.Scan;
        await using var cmd = PageCommand(connection, tx, page, plan);
        var rows = new List<PageRow>(page.Take);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            rows.Add(new PageRow(PageColumns.Read(reader), Convert.ToInt64(reader.GetValue(11), System.Globalization.CultureInfo.InvariantCulture)));
        return (version, rows);
    }

    public async Task<string?> ReadPublisherAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var cmd = Command(connection, null, "SELECT publisher_id FROM creations WHERE id = $id;", ("$id", creationId));
        return await cmd.ExecuteScalarAsync(cancellationToken) as string;
    }

    public async Task<bool> UpdateCreationAsync(string creationId, string publisherId, CreationChange change, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        connection.CreateFunction("cw_fold", (string name, string creator) => SearchText.Indexed(name, creator), isDeterministic: true);
        await using var tx = connection.BeginTransaction();
        await using var update = Command(connection, tx,
            """
            UPDATE creations SET
                name = coalesce($name, name),
                search_text = CASE WHEN $name IS NULL THEN search_text ELSE cw_fold($name, creator_name) END,
                description = coalesce($description, description),
                part_count = coalesce($parts, part_count),
                locked_parts = coalesce($locked, locked_parts),
                has_replay = CASE WHEN $parts IS NULL THEN has_replay ELSE 0 END
            WHERE id = $id AND publisher_id = $publisher;
            """,
            ("$id", creationId), ("$publisher", publisherId), ("$name", (object?)change.Name ?? DBNull.Value),
            ("$description", (object?)change.Description ?? DBNull.Value), ("$parts", (object?)change.PartCount ?? DBNull.Value),
            ("$locked", change.LockedParts is null ? DBNull.Value : LockedPartsText.Join(change.LockedParts)));
        if (await update.ExecuteNonQueryAsync(cancellationToken) != 1)
            return false;
        if (change.Name is not null)
            await BumpListingAsync(connection, tx, cancellationToken);
        await BumpPagesAsync(connection, tx, cancellationToken);
        tx.Commit();
        return true;
    }

    public async Task<bool> CountDownloadAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var tx = connection.BeginTransaction();
        await using var count = Command(connection, tx, "UPDATE creations SET downloads = downloads + 1 WHERE id = $id;", ("$id", creationId));
        if (await count.ExecuteNonQueryAsync(cancellationToken) != 1)
            return false;
        await BumpPagesAsync(connection, tx, cancellationToken);
        tx.Commit();
        return true;
    }

    /// <summary>
    /// Takes the votes of days that left the trending window off the creations' trending sums and forgets those days;
    /// once per day, whoever reads a trending page first.
    /// </summary>
    private async Task MoveTrendWindowAsync(long today, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        if ((await ReadPageStateAsync(connection, null, cancellationToken)).TrendDay >= today)
            return;
        await using var tx = connection.BeginTransaction();
        await using var move = Command(connection, tx,
            """
            UPDATE creations SET trending = trending - (SELECT sum(d.change) FROM vote_days d WHERE d.creation_id = creations.id AND d.day <= $last)
            WHERE id IN (SELECT creation_id FROM vote_days WHERE day <= $last);
            DELETE FROM vote_days WHERE day <= $last;
            UPDATE workshop_state SET trend_day = $today, page_version = page_version + 1 WHERE id = 1 AND trend_day < $today;
            """,
            ("$last", today - TrendDay.Window), ("$today", today));
        await move.ExecuteNonQueryAsync(cancellationToken);
        tx.Commit();
    }

    /// <summary>
    /// Below this many matches a search is read from the full-text index and sorted; from it on, the order's index
    /// is walked and each row's words are looked at, which finds a page of a common word after a short walk instead
    /// of sorting thousands of matches. 4,000 is about where the two cost the same on a million rows, as measured.
    /// </summary>
    internal int FewMatches { get; init; } = 4000;

    private enum SearchPlan
    {
        None,
        Index,
        Scan,
    }

    private static async Task<long> CountMatchesAsync(SqliteConnection connection, SqliteTransaction tx, IReadOnlyList<string> terms, int few, CancellationToken cancellationToken)
    {
        await using var count = Command(connection, tx,
            "SELECT count(*) FROM (SELECT rowid FROM creations_search WHERE creations_search MATCH $match LIMIT $few);",
            ("$match", MatchOf(terms)), ("$few", few));
        return (long)(await count.ExecuteScalarAsync(cancellationToken))!;
    }

    private static SqliteCommand PageCommand(SqliteConnection connection, SqliteTransaction tx, PageRequest page, SearchPlan plan)
    {
        var key = "c." + PageColumns.KeyOf(page.Sort);
        var sql = new StringBuilder("SELECT ").Append(PageColumns.Select).Append(", ").Append(key);
        // Few matches are read from the full-text index first (CROSS JOIN keeps that order) and sorted; otherwise the
        // order's index (or the author's) is walked from the top and each row's folded words are looked at.
        sql.Append(plan switch
        {
            SearchPlan.Index => " FROM (SELECT rowid AS seq FROM creations_search WHERE creations_search MATCH $match) s CROSS JOIN creations c ON c.seq = s.seq",
            SearchPlan.Scan when page.AuthorId is null => " FROM creations c INDEXED BY creations_page_" + PageColumns.IndexOf(page.Sort),
            _ => " FROM creations c",
        });
        sql.Append(" WHERE c.hidden = 0");
        var cmd = Command(connection, tx, "");
        if (plan == SearchPlan.Index)
            cmd.Parameters.AddWithValue("$match", MatchOf(page.Terms));
        if (plan == SearchPlan.Scan)
        {
            // A term begins a word: the folded text is words with one space between them.
            for (var i = 0; i < page.Terms.Count; i++)
            {
                var name = "$t" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                sql.Append(" AND instr(' ' || c.search_text, ").Append(name).Append(") > 0");
                cmd.Parameters.AddWithValue(name, " " + page.Terms[i]);
            }
        }
        if (page.AuthorId is not null)
        {
            sql.Append(" AND c.publisher_id = $author");
            cmd.Parameters.AddWithValue("$author", page.AuthorId);
        }

        if (page.ReplaysOnly)
            sql.Append(" AND c.has_replay = 1");
        if (page.After is { } after)
        {
            sql.Append(" AND (").Append(key).Append(", c.id) < ($key, $id)");
            cmd.Parameters.AddWithValue("$key", after.Key);
            cmd.Parameters.AddWithValue("$id", after.CreationId);
        }

        sql.Append(" ORDER BY ").Append(key).Append(" DESC, c.id DESC LIMIT $take;");
        cmd.Parameters.AddWithValue("$take", page.Take);
        cmd.CommandText = sql.ToString();
        return cmd;
    }

    /// <summary>
    /// The full-text query of folded terms: each a quoted prefix phrase, all of them required. Folded terms hold only
    /// letters and digits; quotes are doubled all the same, so no term can be read as query syntax.
    /// </summary>
    internal static string MatchOf(IReadOnlyList<string> terms) =>
        string.Join(' ', terms.Select(t => "\"" + t.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"*"));

    private static async Task<PageVersion> ReadPageStateAsync(SqliteConnection connection, SqliteTransaction? tx, CancellationToken cancellationToken)
    {
        await using var cmd = Command(connection, tx, "SELECT database_id, listing_version, page_version, trend_day FROM workshop_state WHERE id = 1;");
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            throw new InvalidOperationException("the workshop database has no state row; it was not migrated");
        return new PageVersion(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
    }

    internal static async Task BumpPagesAsync(SqliteConnection connection, SqliteTransaction tx, CancellationToken cancellationToken) =>
        await ExecuteAsync(connection, tx, "UPDATE workshop_state SET page_version = page_version + 1 WHERE id = 1;", cancellationToken);
}
