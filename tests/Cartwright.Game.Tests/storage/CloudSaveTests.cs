/*
 * Tests how cloud_save keeps the player's id and votes in data.dat, from the first start to
 * restarts and unreadable files. Start builds a scene with a database and a cloud_save on one
 * object over the test's own folder, after which the profile has been loaded or created. Tests
 * that need a particular file write it before calling Start. Results are checked twice where it
 * matters: in saved_data, and through OnDisk, which decodes the file afresh.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Game.storage;
using Cartwright.Game.workshop;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Tests.storage;

/// <summary>The profile store on a headless scene, including a broken profile file.</summary>
public sealed class CloudSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins with an empty
    /// folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cartwright-profile-").FullName;
    private readonly List<HeadlessHost> hosts = new();

    /// <summary>
    /// Hosts go first, so that nothing still uses the folder when it is deleted. A test may already
    /// have disposed a host to act out a restart, so disposing one twice has to be harmless.
    /// </summary>
    public void Dispose()
    {
        foreach (var host in hosts)
        {
            host.Dispose();
        }

        Directory.Delete(folder, recursive: true);
    }

    private string DataFile => Path.Combine(folder, "data.dat");

    /// <summary>Starts a scene on the test's data folder with the workshop object: database and cloud_save.</summary>
    private (HeadlessHost Host, cloud_save Cs, database Db) Start()
    {
        var host = new HeadlessHost(dataFolder: folder);
        hosts.Add(host);
        var obj = host.Scene.CreateObject("workshop");
        database db;
        cloud_save cs;
        // Both components are added in one Loading scope and followed by a step, so on return
        // cloud_save has found its database and read or created the profile.
        using (host.Scene.Loading())
        {
            db = obj.AddComponent<database>();
            cs = obj.AddComponent<cloud_save>();
        }

        host.Step();
        return (host, cs, db);
    }

    /// <summary>
    /// Reads the file on each call, so a match right after SetVote shows that the vote was written
    /// at once and not only kept in memory.
    /// </summary>
    private GameDataSave OnDisk() => RecordCodec.Default.DecodeProfile(File.ReadAllBytes(DataFile));

    private static void AssertId(string? id)
    {
        Assert.NotNull(id);
        Assert.Equal(20, id.Length);
        Assert.All(id, c => Assert.Contains(c, cloud_save.IdAlphabet));
    }

    [Fact]
    public void FirstStartCreatesTheFileWithANewIdAndNoVotes()
    {
        Assert.False(File.Exists(DataFile));
        var (_, cs, db) = Start();
        Assert.Same(db, cs.db);
        Assert.True(File.Exists(DataFile));
        AssertId(cs.saved_data.user_id);
        Assert.Empty(cs.saved_data.votes);
        var disk = OnDisk();
        Assert.Equal(cs.saved_data.user_id, disk.user_id);
        Assert.Empty(disk.votes);
    }

    /// <summary>
    /// Added outside a Loading scope, the component is ready without a step, and it has a vote list
    /// even with no database beside it.
    /// </summary>
    [Fact]
    public void WithoutADatabaseOnTheObjectDbIsNone()
    {
        var host = new HeadlessHost(dataFolder: folder);
        hosts.Add(host);
        var cs = host.Scene.CreateObject("alone").AddComponent<cloud_save>();
        Assert.Null(cs.db);
        Assert.NotNull(cs.saved_data.votes);
    }

    /// <summary>
    /// Votes are keyed by creation id: a second vote on the same id replaces the value and adds no
    /// entry.
    /// </summary>
    [Fact]
    public void VotingUpThenDownLeavesOneVoteOfMinusOne()
    {
        var (_, cs, _) = Start();
        cs.SetVote(new Vote("creationA", 1));
        cs.SetVote(new Vote("creationA", -1));
        var vote = Assert.Single(cs.saved_data.votes);
        Assert.Equal(("creationA", -1), (vote.id, vote.vote));
        var disk = Assert.Single(OnDisk().votes);
        Assert.Equal(("creationA", -1), (disk.id, disk.vote));
    }

    /// <summary>
    /// The id cast first sorts after "B", so a list ordered by id would fail here. Assert.Same also
    /// requires that the Vote passed in is the object kept.
    /// </summary>
    [Fact]
    public void VotesOnTwoCreationsKeepTheOrderCast()
    {
        var (_, cs, _) = Start();
        var first = new Vote("second-cast-is-B", 1);
        cs.SetVote(first);
        cs.SetVote(new Vote("B", -1));
        Assert.Same(first, cs.saved_data.votes[0]);
        Assert.Equal([("second-cast-is-B", 1), ("B", -1)], cs.saved_data.votes.Select(v => (v.id!, v.vote)));
        Assert.Equal([("second-cast-is-B", 1), ("B", -1)], OnDisk().votes.Select(v => (v.id!, v.vote)));
    }

    /// <summary>
    /// A vote changes each entry with its id and does not merge them: both "dup" entries turn to
    /// -1, "other" keeps 1 and the count stays 3.
    /// </summary>
    [Fact]
    public void TwoStoredEntriesWithTheSameIdBothChange()
    {
        var edited = new GameDataSave { user_id = "ABCDEFGHIJKLMNOPQRST" };
        edited.votes.Add(new Vote("dup", 1));
        edited.votes.Add(new Vote("other", 1));
        edited.votes.Add(new Vote("dup", 1));
        File.WriteAllBytes(DataFile, RecordCodec.Default.Encode(edited));

        var (_, cs, _) = Start();
        cs.SetVote(new Vote("dup", -1));
        Assert.Equal([("dup", -1), ("other", 1), ("dup", -1)], cs.saved_data.votes.Select(v => (v.id!, v.vote)));
        Assert.Equal(3, OnDisk().votes.Count);
    }

    /// <summary>
    /// The values -3 and 0 must come back as cast, so nothing is clamped to plus or minus one or
    /// dropped as no vote. The first host is disposed before a second one opens the same folder.
    /// </summary>
    [Fact]
    public void RestartRestoresTheVotesExactly()
    {
        var (host, cs, _) = Start();
        cs.SetVote(new Vote("x", 1));
        cs.SetVote(new Vote("y", -3));
        cs.SetVote(new Vote("z", 0));
        var id = cs.saved_data.user_id;
        host.Dispose();

        var (_, again, _) = Start();
        Assert.Equal(id, again.saved_data.user_id);
        Assert.Equal([("x", 1), ("y", -3), ("z", 0)], again.saved_data.votes.Select(v => (v.id!, v.vote)));
    }

    [Fact]
    public void AProfileWithoutAVoteListGetsAnEmptyOne()
    {
        // A GameDataSave whose votes member is ObjectNull.
        var bytes = RecordCodec.Default.Encode(new GameDataSave { user_id = "ABCDEFGHIJKLMNOPQRST" });
        var withNull = new List<byte>();
        // The end of the id text, found by its position plus its 20 bytes. The votes member comes
        // next in the stream, so cutting here lets a null take the place of its value.
        var profileHead = bytes.AsSpan().IndexOf("ABCDEFGHIJKLMNOPQRST"u8) + 20;
        withNull.AddRange(bytes[..profileHead]);
        withNull.Add(10); // ObjectNull in place of the reference to the list
        withNull.Add(11); // MessageEnd
        File.WriteAllBytes(DataFile, withNull.ToArray());

        var (_, cs, _) = Start();
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", cs.saved_data.user_id);
        Assert.NotNull(cs.saved_data.votes);
        Assert.Empty(cs.saved_data.votes);

        // The same repair must work when LoadData is handed a profile in memory, not only when one
        // is decoded from the file.
        cs.saved_data.votes = null!;
        cs.LoadData(cs.saved_data);
        Assert.NotNull(cs.saved_data.votes);
    }

    /// <summary>
    /// Covers bytes of no known format, a valid profile cut 7 bytes short, a valid stream whose
    /// root is another type, and a file of no bytes, which is the default arm.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("construction")]
    [InlineData("empty")]
    public void ABrokenFileIsMovedAsideAndANewProfileStarts(string kind)
    {
        var good = RecordCodec.Default.Encode(new GameDataSave { user_id = "ABCDEFGHIJKLMNOPQRST", votes = { new Vote("v", 1) } });
        byte[] broken = kind switch
        {
            "garbage" => "this is not a profile"u8.ToArray(),
            "truncated" => good[..(good.Length - 7)],
            "construction" => RecordCodec.Default.Encode(new Construction { name = "not a profile" }),
            _ => [],
        };
        File.WriteAllBytes(DataFile, broken);

        var (host, cs, _) = Start();

        // The broken bytes are kept beside the file, under a new name.
        var aside = Directory.GetFiles(folder, "data.dat.broken-*");
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(aside)));
        Assert.True(host.Scene.Log.Contains("filebroken"));
        Assert.True(host.Scene.Log.Contains(Path.GetFileName(aside[0])));

        // A new profile, written, with a vote list the workshop can use.
        AssertId(cs.saved_data.user_id);
        // The id of the damaged file must not be carried over, even where, as in the truncated
        // case, most of its bytes are still there.
        Assert.NotEqual("ABCDEFGHIJKLMNOPQRST", cs.saved_data.user_id);
        Assert.Empty(cs.saved_data.votes);
        Assert.Equal(cs.saved_data.user_id, OnDisk().user_id);
        cs.SetVote(new Vote("after", 1));
        Assert.Single(OnDisk().votes);
    }

    /// <summary>
    /// The second file set aside must get a name of its own, even moments after the first, or it
    /// would overwrite it. Directory order is not fixed, so the contents are looked up instead of
    /// compared by position.
    /// </summary>
    [Fact]
    public void TwoBrokenStartsKeepBothBrokenFiles()
    {
        File.WriteAllBytes(DataFile, [1, 2, 3]);
        Start().Host.Dispose();
        File.WriteAllBytes(DataFile, [4, 5, 6]);
        Start();
        var aside = Directory.GetFiles(folder, "data.dat.broken-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, aside.Count);
        Assert.Contains(aside, b => b.SequenceEqual(new byte[] { 1, 2, 3 }));
        Assert.Contains(aside, b => b.SequenceEqual(new byte[] { 4, 5, 6 }));
    }

    [Fact]
    public void AnUnusablePathIsLoggedAndTheProfileStillHasAVoteList()
    {
        Directory.CreateDirectory(DataFile); // "data.dat" is a folder: it can be neither read nor replaced
        var (host, cs, _) = Start();
        Assert.NotNull(cs.saved_data.votes);
        // The write fails and is logged, but the vote still counts in memory for this session.
        cs.SetVote(new Vote("a", 1));
        Assert.Single(cs.saved_data.votes);
        Assert.True(host.Scene.Log.Contains("profile not written"));
        Assert.True(Directory.Exists(DataFile));
    }

    [Fact]
    public void SavesLeaveNoTemporaryFiles()
    {
        var (_, cs, _) = Start();
        for (var i = 0; i < 20; i++)
        {
            cs.SetVote(new Vote("c" + i, 1));
        }

        // The pattern also matches names such as "data.dat.broken-1", so it shows that no file was
        // set aside as well as that no extra copy remains.
        Assert.Equal(["data.dat"], Directory.GetFiles(folder, "*.dat*").Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.Equal(20, OnDisk().votes.Count);
    }

    [Fact]
    public void NullVoteIsIgnored()
    {
        var (_, cs, _) = Start();
        cs.SetVote(null!);
        Assert.Empty(cs.saved_data.votes);
    }

    [Fact]
    public void GeneratedIdsAreTwentyCharactersOfTheAlphabetDrawnUniformly()
    {
        var (_, cs, _) = Start();
        var ids = Enumerable.Range(0, 2000).Select(_ => cs.GenerateID()).ToList();
        Assert.All(ids, AssertId);
        // With 62 characters in 20 places a chance repeat among 2,000 ids is practically
        // impossible; a duplicate means the generator repeats itself.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        // 40,000 draws over 62 characters: about 645 each; every character appears well within bounds.
        var counts = ids.SelectMany(id => id).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(62, counts.Count);
        // The standard deviation is about 25, so the bounds lie more than five deviations from the
        // mean: chance won't break them, while a clearly favoured character will.
        Assert.All(counts.Values, n => Assert.InRange(n, 500, 800));
    }
}
