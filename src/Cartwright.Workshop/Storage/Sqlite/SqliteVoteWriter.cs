using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Storage.Sqlite;

/// <summary>
/// The one connection that applies vote batches, with its statements prepared once. A batch is one
/// <c>BEGIN IMMEDIATE</c> transaction and one durable commit, however many votes it holds. Each vote is one upsert
/// that says whether it was a first vote, a switch or a repeat; each creation's rating is read once and written once
/// per batch, which the write lock held from the start of the batch makes safe.
/// </summary>
internal sealed class SqliteVoteWriter : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _readRating;
    private readonly SqliteCommand _castVote;
    private readonly SqliteCommand _addRating;
    private readonly SqliteCommand _bumpListing;
    private readonly SqliteCommand _addTrend;
    private readonly Dictionary<string, Tally> _tallies = new(StringComparer.Ordinal);

    private SqliteVoteWriter(SqliteConnection connection)
    {
        _connection = connection;
        _readRating = Prepare("SELECT rating FROM creations WHERE id = $c;", "$c");
        // No row back: the same vote again. 0: a first vote. 1 or more: a switched vote.
        _castVote = Prepare(
            """
            INSERT INTO votes (creation_id, player_id, value) VALUES ($c, $p, $v)
            ON CONFLICT (creation_id, player_id) DO UPDATE SET value = excluded.value, switches = switches + 1
            WHERE votes.value <> excluded.value
            RETURNING switches;
            """,
            "$c", "$p", "$v");
        _addRating = Prepare("UPDATE creations SET rating = rating + $d, trending = trending + $d WHERE id = $c;", "$c", "$d");
        _addTrend = Prepare(
            "INSERT INTO vote_days (creation_id, day, change) VALUES ($c, $day, $d) ON CONFLICT DO UPDATE SET change = change + excluded.change;",
            "$c", "$day", "$d");
        _bumpListing = Prepare("UPDATE workshop_state SET listing_version = listing_version + 1 WHERE id = 1;");
    }

    public static async Task<SqliteVoteWriter> OpenAsync(string connectionString, CancellationToken cancellationToken)
    {
        var connection = await SqliteRecordStore.OpenConnectionAsync(connectionString, cancellationToken);
        return new SqliteVoteWriter(connection);
    }

    /// <summary>Applies the votes as cast on <paramref name="day"/> (days since 1970-01-01, UTC).</summary>
    public IReadOnlyList<VoteResult?> Apply(IReadOnlyList<VoteCommand> votes, long day)
    {
        var results = new VoteResult?[votes.Count];
        _tallies.Clear();
        using var tx = _connection.BeginTransaction();
        for (var i = 0; i < votes.Count; i++)
            results[i] = ApplyOne(votes[i], tx);

        var changed = false;
        foreach (var (creationId, tally) in _tallies)
        {
            if (tally.Change == 0)
                continue;
            _addRating.Parameters["$c"].Value = creationId;
            _addRating.Parameters["$d"].Value = tally.Change;
            Run(_addRating, tx);
            _addTrend.Parameters["$c"].Value = creationId;
            _addTrend.Parameters["$day"].Value = day;
            _addTrend.Parameters["$d"].Value = tally.Change;
            Run(_addTrend, tx);
            changed = true;
        }

        if (changed)
            Run(_bumpListing, tx);
        tx.Commit();
        return results;
    }

    public void Dispose()
    {
        foreach (var cmd in new[] { _readRating, _castVote, _addRating, _bumpListing, _addTrend })
            cmd.Dispose();
        _connection.Dispose();
    }

    private VoteResult? ApplyOne(VoteCommand vote, SqliteTransaction tx)
    {
        if (!_tallies.TryGetValue(vote.CreationId, out var tally))
        {
            _readRating.Parameters["$c"].Value = vote.CreationId;
            _readRating.Transaction = tx;
            tally = new Tally(_readRating.ExecuteScalar() is long rating ? rating : null);
            _tallies[vote.CreationId] = tally;
        }

        if (tally.Start is not { } start)
            return null;

        _castVote.Parameters["$c"].Value = vote.CreationId;
        _castVote.Parameters["$p"].Value = vote.PlayerId;
        _castVote.Parameters["$v"].Value = vote.Value;
        _castVote.Transaction = tx;
        var change = _castVote.ExecuteScalar() switch
        {
            null => 0,
            0L => vote.Value,
            _ => 2 * vote.Value,
        };
        tally.Change += change;
        return new VoteResult((int)(start + tally.Change), change);
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var name in names)
            cmd.Parameters.Add(new SqliteParameter(name, null));
        return cmd;
    }

    private static void Run(SqliteCommand cmd, SqliteTransaction tx)
    {
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A creation's rating when the batch began (null: no such creation) and the batch's change to it so far.</summary>
    private sealed class Tally(long? start)
    {
        public long? Start { get; } = start;

        public long Change { get; set; }
    }
}
