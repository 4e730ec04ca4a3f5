/*
 * Publishes creations with and without a replay through the HTTP client and follows the replay
 * through listing, download, edit and removal. The tests that store a replay run once per backend
 * kind, while the refusals run on Sqlite alone. For those, Refused pairs a label with the expected
 * error and a part of its message, and ReplayFor turns the label into the bytes to publish, so the
 * labels in both must agree.
 */
using Cartwright.Records.Codec;
using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Tests;

/// <summary>A creation's replay through the HTTP pipeline: checked against the construction, stored and removed with it.</summary>
public class ReplayPublishingTests
{
    [SkippableTheory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task A_replay_is_stored_listed_served_and_removed_with_its_creation(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var client = server.Client;
        var alice = await server.RegisterAsync();
        var dat = Fixtures.Dat(alice.PlayerId, 9);
        // Made from the very bytes that are published, which is what lets it pass as a run of this
        // construction.
        var replay = Fixtures.ReplayOf(dat, blocks: 9);

        var with = await client.PublishAsync(alice, new PublishRequest("Runner", "Alice", dat, Fixtures.Jpeg(), Replay: replay));
        var without = await client.PublishAsync(alice, new PublishRequest("Plain", "Alice", dat, Fixtures.Jpeg()));

        var page = await client.ListPageAsync(new ListingQuery(10));
        Assert.True(page.Items.Single(e => e.CreationId == with.CreationId).HasReplay);
        Assert.False(page.Items.Single(e => e.CreationId == without.CreationId).HasReplay);
        // The filter must leave out the creation without a replay, not just mark the other one.
        Assert.Equal([with.CreationId], (await client.ListPageAsync(new ListingQuery(10, Filter: ListingFilter.Replay))).Items.Select(e => e.CreationId));
        Assert.Equal(replay, await client.GetObjectAsync(with.CreationId, ObjectKind.Replay));
        Assert.Equal(WorkshopError.NotFound, (await Assert.ThrowsAsync<WorkshopException>(() => client.GetObjectAsync(without.CreationId, ObjectKind.Replay))).Error);
        // Two creations with a construction and an icon each, plus one replay: 2 * 2 + 1 = 5.
        Assert.Equal(5, await server.Backend.CountObjectsAsync());
        // Objects in S3 have no local file to read, so the path is checked for the other kinds
        // only.
        if (kind != TestBackend.S3)
        {
            var file = Path.Combine(server.Backend.ObjectFolder, "datas", with.CreationId, with.CreationId + ".replay");
            Assert.Equal(replay, await File.ReadAllBytesAsync(file));
        }

        // One creation is removed by its owner and the other by the operator, so the count of 0
        // covers both ways.
        await client.RemoveOwnAsync(alice, with.CreationId);
        await client.RemoveAsync(TestBackend.OperatorToken, without.CreationId);
        Assert.Equal(0, await server.Backend.CountObjectsAsync());
        Assert.Equal(WorkshopError.NotFound, (await Assert.ThrowsAsync<WorkshopException>(() => client.GetObjectAsync(with.CreationId, ObjectKind.Replay))).Error);
    }

    /// <summary>
    /// The first three rows share a message, since an altered or undecodable vehicle is reported
    /// just like a foreign one. The label "over 1 MiB" has no case of its own in ReplayFor and
    /// takes the default.
    /// </summary>
    public static TheoryData<string, WorkshopError, string> Refused => new()
    {
        { "another construction", WorkshopError.InvalidRequest, "another construction" },
        { "one block moved", WorkshopError.InvalidRequest, "another construction" },
        { "a vehicle that does not decode", WorkshopError.InvalidRequest, "another construction" },
        { "cut short", WorkshopError.InvalidRequest, "cut short" },
        { "not a replay", WorkshopError.InvalidRequest, "not a replay" },
        { "longer than ten minutes", WorkshopError.InvalidRequest, "fixed steps" },
        { "over 1 MiB", WorkshopError.TooLarge, "larger than" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_replay_that_is_not_a_run_of_this_construction_or_breaks_a_limit_is_refused_and_nothing_is_stored(string what, WorkshopError error, string reason)
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        var alice = await server.RegisterAsync();
        var dat = Fixtures.Dat(alice.PlayerId, 9);

        var refused = await Assert.ThrowsAsync<WorkshopException>(() =>
            server.Client.PublishAsync(alice, new PublishRequest("Runner", "Alice", dat, Fixtures.Jpeg(), Replay: ReplayFor(what, dat, alice.PlayerId))));

        Assert.Equal(error, refused.Error);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        // The rest of the publication is good, so an empty list shows that a bad replay refuses
        // the whole creation and is not merely dropped.
        Assert.Empty((await server.Client.ListAsync()).Records);
        Assert.Equal(0, await server.Backend.CountObjectsAsync());
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task A_new_construction_drops_the_replay_of_the_old_one(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var client = server.Client;
        var alice = await server.RegisterAsync();
        var dat = Fixtures.Dat(alice.PlayerId, 9);
        var record = await client.PublishAsync(alice, new PublishRequest("Runner", "Alice", dat, Fixtures.Jpeg(), Replay: Fixtures.ReplayOf(dat, blocks: 9)));

        // An edit that leaves Construction unset must keep the replay.
        await client.UpdateAsync(alice, record.CreationId, new CreationEdit(Name: "Renamed"));
        Assert.True(Assert.Single((await client.ListPageAsync(new ListingQuery(10))).Items).HasReplay);

        // Eight blocks replace nine, so the stored replay no longer shows this vehicle. Both the
        // listing and the download must lose it.
        await client.UpdateAsync(alice, record.CreationId, new CreationEdit(Construction: Fixtures.Dat(alice.PlayerId, 8), Icon: Fixtures.Jpeg()));
        Assert.False(Assert.Single((await client.ListPageAsync(new ListingQuery(10))).Items).HasReplay);
        Assert.Equal(WorkshopError.NotFound, (await Assert.ThrowsAsync<WorkshopException>(() => client.GetObjectAsync(record.CreationId, ObjectKind.Replay))).Error);
    }

    private static byte[] ReplayFor(string what, byte[] dat, string owner)
    {
        switch (what)
        {
            case "another construction":
                return Fixtures.ReplayOf(Fixtures.Dat(owner, 8), blocks: 8);
            case "one block moved":
                var moved = Fixtures.Construction(owner, 9);
                // Even a shift this small must count as another construction. The moved vehicle is
                // encoded again, so the replay itself stays well formed.
                moved.Blocks[4].Trs!.PosY += 0.001f;
                return Fixtures.ReplayOf(RecordCodec.Default.Encode(moved), blocks: 9);
            case "a vehicle that does not decode":
                // Only the vehicle inside is cut in half and the replay around it is built as
                // usual, whereas "cut short" trims the finished replay.
                return Fixtures.ReplayOf(dat[..(dat.Length / 2)], blocks: 9);
            case "cut short":
                var whole = Fixtures.ReplayOf(dat, blocks: 9);
                return whole[..(whole.Length - 3)];
            case "not a replay":
                return Fixtures.Jpeg();
            case "longer than ten minutes":
                // The construction matches here, so only the 60 steps above the limit can be
                // refused.
                return Fixtures.ReplayOf(dat, WorkshopLimits.MaxReplaySteps + 60, blocks: 9);
            default:
                // One byte over the limit. The expected TooLarge means that size is judged before
                // the content, which is only zeros.
                return new byte[WorkshopLimits.MaxObjectBytes + 1];
        }
    }
}
