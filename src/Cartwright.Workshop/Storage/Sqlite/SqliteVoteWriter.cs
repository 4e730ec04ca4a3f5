using Microsoft.Data.Sqlite;

namespace Cartwright.Workshop.Storage.Sqlite;

/// <summary>
/// The one connection that applies vote batches, with its statements prepared once. A batch is one
/// <c>BEGIN IMMEDIATE</c> transaction and one durable commit, however many votes it holds.
/// </summary>
internal sealed class SqliteVoteWriter : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _readRating;
    private readonly SqliteCommand _readVote;
    private readonly SqliteCommand _writeVote;
    private readonly SqliteCommand _addRating;
    private readonly SqliteCommand _bumpListing;

    private SqliteVoteWriter(SqliteConnection connection)
    {
        _connection = connection;
        _readRating = Prepare("SELECT rating FROM creations WHERE id = $c;", "$c");
        _readVote = Prepare("SELECT value FROM votes WHERE creation_id = $c AND player_id = $p;", "$c", "$p");
        _writeVote = Prepare(
            "INSERT INTO votes (creation_id, player_id, value) VALUES ($c, $p, $v) ON CONFLICT (creation_id, player_id) DO UPDATE SET value = excluded.value;",
            "$c", "$p", "$v");
        _addRating = Prepare("UPDATE creations SET rating = rating + $d WHERE id = $c;", "$c", "$d");
        _bumpListing = Prepare("UPDATE workshop_state SET listing_version = listing_version + 1 WHERE id = 1;");
    }

    public static async Task<SqliteVoteWriter> OpenAsync(string connectionString, CancellationToken cancellationToken)
    {
        var connection = await SqliteRecordStore.OpenConnectionAsync(connectionString, cancellationToken);
        return new SqliteVoteWriter(connection);
    }

    public IReadOnlyList<VoteResult?> Apply(IReadOnlyList<VoteCommand> votes)
    {
        var results = new VoteResult?[votes.Count];
        using var tx = _connection.BeginTransaction();
        var changed = false;
        for (var i = 0; i < votes.Count; i++)
        {
            results[i] = ApplyOne(votes[i], tx);
            changed |= results[i] is { Change: not 0 };
        }

        if (changed)
            Run(_bumpListing, tx);
        tx.Commit();
        return results;
    }

    public void Dispose()
    {
        foreach (var cmd in new[] { _readRating, _readVote, _writeVote, _addRating, _bumpListing })
            cmd.Dispose();
        _connection.Dispose();
    }

    private VoteResult? ApplyOne(VoteCommand vote, SqliteTransaction tx)
    {
        _readRating.Parameters["$c"].Value = vote.CreationId;
        _readRating.Transaction = tx;
        if (_readRating.ExecuteScalar() is not long rating)
            return null;

        _readVote.Parameters["$c"].Value = vote.CreationId;
        _readVote.Parameters["$p"].Value = vote.PlayerId;
        _readVote.Transaction = tx;
        var previous = _readVote.ExecuteScalar() is long p ? (int)p : 0;
        if (previous == vote.Value)
            return new VoteResult((int)rating, 0);

        var change = vote.Value - previous;
        _writeVote.Parameters["$c"].Value = vote.CreationId;
        _writeVote.Parameters["$p"].Value = vote.PlayerId;
        _writeVote.Parameters["$v"].Value = vote.Value;
        Run(_writeVote, tx);
        _addRating.Parameters["$c"].Value = vote.CreationId;
        _addRating.Parameters["$d"].Value = change;
        Run(_addRating, tx);
        return new VoteResult((int)rating + change, change);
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
}
