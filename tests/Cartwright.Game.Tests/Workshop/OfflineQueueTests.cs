/*
 * Exercises OfflineQueue against a real file in a temporary folder, or with no file where only the
 * limits matter. A restart is played by building a second queue on the same path and calling Load.
 * No test asks for a save, so Add and Remove must each have written the file by the time they
 * return.
 */
using Cartwright.Engine.Services;
using Cartwright.Game.Workshop;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>The queue of votes and publications waiting for the workshop: kept across runs, in order, bounded, never fatal.</summary>
public sealed class OfflineQueueTests : IDisposable
{
    private readonly TempFolder _folder = new("pending");

    private string QueueFile => _folder.File(OfflineQueue.FileName);

    [Fact]
    public void Requests_survive_a_restart_in_order_and_a_newer_vote_replaces_the_waiting_one()
    {
        var queue = new OfflineQueue(QueueFile);
        Assert.True(queue.Add(PendingRequest.ForVote("A", 1)));
        Assert.True(queue.Add(PendingRequest.ForPublication("Rover", "Ann", [1, 2, 3], [0xFF, 0xD8], "Climbs steps", ["wheel_big"], [0x43, 0x57, 9])));
        Assert.True(queue.Add(PendingRequest.ForVote("B", -1)));
        // Replacing drops the waiting vote 1 for A and puts -1 at the end, behind B, so the order
        // becomes Rover, B, A.
        Assert.True(queue.Add(PendingRequest.ForVote("A", -1)));

        var reopened = new OfflineQueue(QueueFile);
        reopened.Load();

        Assert.Equal(["publication Rover", "vote B -1", "vote A -1"], reopened.Items.Select(Describe));
        Assert.Equal([1, 2, 3], reopened.Items[0].Construction);
        Assert.Equal("Climbs steps", reopened.Items[0].Description);
        Assert.Equal(["wheel_big"], reopened.Items[0].LockedParts!);
        Assert.Equal([0x43, 0x57, 9], reopened.Items[0].Replay);
        // A vote carries no replay, and that must come back as null after loading.
        Assert.Null(reopened.Items[2].Replay);
        Assert.Equal(-1, reopened.PendingVote("A"));
        Assert.Null(reopened.PendingVote("C"));
        // Peek gives the oldest request, here the publication, and the third queue shows that its
        // removal reached the disk.
        reopened.Remove(reopened.Peek()!);
        var third = new OfflineQueue(QueueFile);
        third.Load();
        Assert.Equal(["vote B -1", "vote A -1"], third.Items.Select(Describe));
        // The queue file must be alone in the folder, so saving may leave no temporary file
        // behind.
        Assert.Equal([QueueFile], Directory.GetFiles(_folder));
    }

    [Fact]
    public void The_queue_is_bounded_per_kind()
    {
        // A null path gives a queue without a file.
        var queue = new OfflineQueue(null);
        for (var i = 0; i < OfflineQueue.MaxPublications; i++)
            Assert.True(queue.Add(PendingRequest.ForPublication("car " + i, "me", [1], [2])));
        // Publications are full here, yet the votes below are still accepted: each kind has its
        // own limit.
        Assert.False(queue.Add(PendingRequest.ForPublication("one too many", "me", [1], [2])));
        for (var i = 0; i < OfflineQueue.MaxVotes; i++)
            Assert.True(queue.Add(PendingRequest.ForVote("C" + i, 1)));
        Assert.False(queue.Add(PendingRequest.ForVote("one more", 1)));
        // A vote that replaces a waiting one takes no new place.
        Assert.True(queue.Add(PendingRequest.ForVote("C0", -1)));
        Assert.Equal(OfflineQueue.MaxPublications + OfflineQueue.MaxVotes, queue.Count);
    }

    /// <summary>
    /// In turn: no JSON, an object where a list belongs, a vote value of 5, an unknown kind, and a
    /// publication without its data. The last three are valid JSON, so the content of entries is
    /// checked too.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"kind\": \"vote\"}")]
    [InlineData("[{\"kind\": \"vote\", \"creation_id\": \"A\", \"value\": 5}]")]
    [InlineData("[{\"kind\": \"teleport\", \"creation_id\": \"A\", \"value\": 1}]")]
    [InlineData("[{\"kind\": \"publication\", \"name\": \"no objects\"}]")]
    public void A_broken_file_is_moved_aside_and_the_queue_starts_empty(string content)
    {
        File.WriteAllText(QueueFile, content);
        var log = new Log(null, echoToConsole: false);
        var queue = new OfflineQueue(QueueFile, log);

        queue.Load();

        Assert.Equal(0, queue.Count);
        Assert.False(File.Exists(QueueFile));
        var aside = Assert.Single(Directory.GetFiles(_folder, OfflineQueue.FileName + ".broken-*"));
        // The rejected text must survive unchanged under its new name.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Recent, l => l.Contains("kept as", StringComparison.Ordinal));
        // The queue stays usable after the failure, and the next Add creates the file anew.
        Assert.True(queue.Add(PendingRequest.ForVote("A", 1)));
        Assert.True(File.Exists(QueueFile));
    }

    /// <summary>
    /// Puts kind, target and value in one string, so that a single comparison covers both order and
    /// content.
    /// </summary>
    private static string Describe(PendingRequest r) => r.Kind == PendingKind.Vote ? $"vote {r.CreationId} {r.Value}" : "publication " + r.Name;

    public void Dispose() => _folder.Dispose();
}
