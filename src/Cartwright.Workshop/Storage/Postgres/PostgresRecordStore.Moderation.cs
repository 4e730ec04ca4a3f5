/*
 * Collects players' reports on creations, hides a creation once enough of them are open, and lets
 * it be restored. A report counts as open until it is dismissed: AddReportAsync compares the open
 * ones with the caller's threshold, and RestoreCreationAsync dismisses them all, so the count
 * starts again from zero. Hiding and restoring raise the listing version in the same transaction,
 * since listings leave hidden creations out. ReadVotesAsync is separate and only reads a player's
 * votes.
 */
using System.Data;
using Npgsql;

namespace Cartwright.Workshop.Storage.Postgres;

/// <summary>Reports, the moderation queue and a player's own votes.</summary>
public sealed partial class PostgresRecordStore
{
    /// <summary>
    /// With hideAt 3, the first two open reports return Recorded and the third returns Hidden; a
    /// threshold of 1 or less hides at the first. The early returns leave without a commit, so they
    /// store nothing.
    /// </summary>
    public async Task<ReportOutcome> AddReportAsync(string creationId, string playerId, string reason, int hideAt, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        // The creation's row lock orders reports of one creation, so two last reports cannot both miss the threshold.
        bool hidden;
        await using (var state = Command(connection, tx, "SELECT hidden FROM creations WHERE id = $1 FOR UPDATE;", creationId))
        {
            // A missing row yields null, which is not a bool either, so this test covers an
            // unknown id.
            if (await state.ExecuteScalarAsync(cancellationToken) is not bool h)
                return ReportOutcome.NoSuchCreation;
            hidden = h;
        }

        await using (var insert = Command(connection, tx,
            "INSERT INTO reports (creation_id, player_id, reason) VALUES ($1, $2, $3) ON CONFLICT DO NOTHING;", creationId, playerId, reason))
        {
            if (await insert.ExecuteNonQueryAsync(cancellationToken) != 1)
                return ReportOutcome.Repeated;
        }

        var outcome = ReportOutcome.Recorded;
        // The count runs after the insert in the same transaction and so includes the new report.
        // A report on a creation already hidden is stored but neither hides it again nor raises
        // the version.
        if (!hidden && await OpenReportsAsync(connection, tx, creationId, cancellationToken) >= hideAt)
        {
            await RunAsync(Command(connection, tx, "UPDATE creations SET hidden = true WHERE id = $1;", creationId), cancellationToken);
            await BumpListingAsync(connection, tx, cancellationToken);
            outcome = ReportOutcome.Hidden;
        }

        await tx.CommitAsync(cancellationToken);
        return outcome;
    }

    public async Task<IReadOnlyList<ModerationItem>> ReadModerationQueueAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellationToken);
        var rows = new List<(CreationRecord, string?)>();
        // The dismissed test belongs in the join: in WHERE it would drop hidden creations that
        // have no open report, which now give one row with a null reason. Two open reports give
        // two neighbouring rows, the older first.
        await using (var cmd = Command(connection, tx,
            """
            SELECT c.id, c.name, c.date_creation, c.creator_name, c.rating, r.reason
            FROM creations c LEFT JOIN reports r ON r.creation_id = c.id AND NOT r.dismissed
            WHERE c.hidden ORDER BY c.id, r.reported_at, r.player_id;
            """))
        await using (var reader = await cmd.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                var record = new CreationRecord(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.GetInt32(4));
                rows.Add((record, reader.IsDBNull(5) ? null : reader.GetString(5)));
            }
        }

        await tx.CommitAsync(cancellationToken);
        return ModerationRows.Group(rows);
    }

    /// <summary>
    /// False only for an unknown id. A creation that is already visible still matches, so its open
    /// reports are dismissed and the version rises.
    /// </summary>
    public async Task<bool> RestoreCreationAsync(string creationId, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken);
        await using (var show = Command(connection, tx, "UPDATE creations SET hidden = false WHERE id = $1;", creationId))
        {
            if (await show.ExecuteNonQueryAsync(cancellationToken) != 1)
                return false;
        }

        // Were the old reports left open, the next one would hide the creation again at once: with
        // a threshold of 3, three old and one new make 4 instead of 1.
        await RunAsync(Command(connection, tx, "UPDATE reports SET dismissed = true WHERE creation_id = $1;", creationId), cancellationToken);
        await BumpListingAsync(connection, tx, cancellationToken);
        await tx.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// A player without votes, or an unknown one, gets an empty list.
    /// </summary>
    public async Task<IReadOnlyList<PlayerVote>> ReadVotesAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = Command(connection, null,
            "SELECT creation_id, value FROM votes WHERE player_id = $1 ORDER BY creation_id;", playerId);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken);
        var votes = new List<PlayerVote>();
        while (await reader.ReadAsync(cancellationToken))
            votes.Add(new PlayerVote(reader.GetString(0), reader.GetInt32(1)));
        return votes;
    }

    /// <summary>
    /// The result is firm only while the caller holds the creation's row lock, as AddReportAsync
    /// does. count(*) gives one bigint row even for no reports, so the cast to long holds.
    /// </summary>
    private static async Task<long> OpenReportsAsync(NpgsqlConnection connection, NpgsqlTransaction tx, string creationId, CancellationToken cancellationToken)
    {
        await using var count = Command(connection, tx, "SELECT count(*) FROM reports WHERE creation_id = $1 AND NOT dismissed;", creationId);
        return (long)(await count.ExecuteScalarAsync(cancellationToken))!;
    }

    /// <summary>
    /// Takes over the command and disposes it even on failure, so callers can build it in the call;
    /// the number of affected rows is dropped.
    /// </summary>
    private static async Task RunAsync(NpgsqlCommand command, CancellationToken cancellationToken)
    {
        await using (command)
            await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
