/*
 * Turns player reports into hidden creations and lets an operator undo that. A report is stored
 * and counted in one write transaction; when the open reports reach the caller's threshold, the
 * same transaction hides the creation and moves the listing version on. The queue then lists
 * hidden creations with the reasons still open, and a restore shows the creation again and
 * dismisses its reports. Reading a player's votes stands apart from this flow and only queries.
 */
using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Storage.Sqlite;

/// <summary>Reports, the moderation queue and a player's own votes.</summary>
public sealed partial class SqliteRecordStore
{
    /// <summary>
    /// With hideAt 3, the first two players get Recorded and the third gets Hidden. Returning
    /// before the commit disposes the transaction, which rolls it back.
    /// </summary>
    public async Task<ReportOutcome> AddReportAsync(string creationId, string playerId, string reason, int hideAt, CancellationToken cancellationToken)
    {
        // BeginTransaction without arguments takes the write lock at once, so two reports arriving
        // together are counted one after the other and only one of them sees the creation cross
        // the threshold.
        await using var connection = await OpenAsync(cancellationToken);
        await using var tx = connection.BeginTransaction();
        long hidden;
        await using (var state = Command(connection, tx, "SELECT hidden FROM creations WHERE id = $c;", ("$c", creationId)))
        {
            if (await state.ExecuteScalarAsync(cancellationToken) is not long h)
                return ReportOutcome.NoSuchCreation;
            hidden = h;
        }

        await using (var insert = Command(connection, tx,
            "INSERT INTO reports (creation_id, player_id, reason, reported_at) VALUES ($c, $p, $r, $at) ON CONFLICT DO NOTHING;",
            ("$c", creationId), ("$p", playerId), ("$r", reason), ("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())))
        {
            // The key is creation and player, and a restore keeps the rows, so a player whose
            // report was dismissed still gets Repeated for that creation.
            if (await insert.ExecuteNonQueryAsync(cancellationToken) != 1)
                return ReportOutcome.Repeated;
        }

        // A creation already hidden skips the count: the report is kept for the queue, but the
        // listing version stays put because the listing does not change.
        var outcome = hidden == 0 && await OpenReportsAsync(connection, tx, creationId, cancellationToken) >= hideAt
            ? await HideAsync(connection, tx, creationId, cancellationToken)
            : ReportOutcome.Recorded;
        tx.Commit();
        return outcome;
    }

    public async Task<IReadOnlyList<ModerationItem>> ReadModerationQueueAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // A deferred transaction that only reads takes no write lock, so reading the queue does
        // not hold up reports or votes.
        await using var tx = connection.BeginTransaction(deferred: true);
        await using var cmd = Command(connection, tx,
            """
            SELECT c.id, c.name, c.date_creation, c.creator_name, c.rating, r.reason
            FROM creations c LEFT JOIN reports r ON r.creation_id = c.id AND r.dismissed = 0
            WHERE c.hidden <> 0 ORDER BY c.id, r.reported_at, r.player_id;
            """);
        // The left join gives one row per open report, and a single row with a null reason for a
        // hidden creation that has none, so it still shows up in the queue.
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        var rows = new List<(CreationRecord, string?)>();
        while (await reader.ReadAsync(cancellationToken))
        {
            var record = new CreationRecord(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.GetInt32(4));
            rows.Add((record, reader.IsDBNull(5) ? null : reader.GetString(5)));
        }

        return ModerationRows.Group(rows);
    }

    public async Task<bool> RestoreCreationAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var tx = connection.BeginTransaction();
        await using (var show = Command(connection, tx, "UPDATE creations SET hidden = 0 WHERE id = $c;", ("$c", creationId)))
        {
            // The update matches on id alone, so a creation that is already visible also counts as
            // restored; false means there is no such creation.
            if (await show.ExecuteNonQueryAsync(cancellationToken) != 1)
                return false;
        }

        // Without this the old reports would still count, and the next new one would hide the
        // creation again. With hideAt 3, three dismissed reports and one new one count as 1.
        await using (var dismiss = Command(connection, tx, "UPDATE reports SET dismissed = 1 WHERE creation_id = $c;", ("$c", creationId)))
            await dismiss.ExecuteNonQueryAsync(cancellationToken);
        await BumpListingAsync(connection, tx, cancellationToken);
        tx.Commit();
        return true;
    }

    /// <summary>
    /// Returns an empty list for a player without votes. The creations table is not consulted, so
    /// votes on hidden creations are included.
    /// </summary>
    public async Task<IReadOnlyList<PlayerVote>> ReadVotesAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var cmd = Command(connection, null,
            "SELECT creation_id, value FROM votes WHERE player_id = $p ORDER BY creation_id;", ("$p", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        var votes = new List<PlayerVote>();
        while (await reader.ReadAsync(cancellationToken))
            votes.Add(new PlayerVote(reader.GetString(0), reader.GetInt32(1)));
        return votes;
    }

    /// <summary>
    /// Runs inside the caller's transaction and so counts the report just inserted. An aggregate
    /// without grouping yields one row even for zero reports, which is why the result is cast
    /// without a null check.
    /// </summary>
    private static async Task<long> OpenReportsAsync(SqliteConnection connection, SqliteTransaction tx, string creationId, CancellationToken cancellationToken)
    {
        await using var count = Command(connection, tx,
            "SELECT count(*) FROM reports WHERE creation_id = $c AND dismissed = 0;", ("$c", creationId));
        return (long)(await count.ExecuteScalarAsync(cancellationToken))!;
    }

    /// <summary>
    /// Leaves the commit to the caller, so the hidden flag, the new listing version and the report
    /// that caused them take effect together or not at all.
    /// </summary>
    private static async Task<ReportOutcome> HideAsync(SqliteConnection connection, SqliteTransaction tx, string creationId, CancellationToken cancellationToken)
    {
        await using (var hide = Command(connection, tx, "UPDATE creations SET hidden = 1 WHERE id = $c;", ("$c", creationId)))
            await hide.ExecuteNonQueryAsync(cancellationToken);
        await BumpListingAsync(connection, tx, cancellationToken);
        return ReportOutcome.Hidden;
    }
}
