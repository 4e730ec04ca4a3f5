/*
 * Exercises the player's profile, its id and its votes, through real files in a temporary folder.
 * Start builds a scene with the workshop service and the profile store on one object, and calling
 * it again on the same folder plays the part of a restart. Most tests then compare the profile in
 * memory with the one OnDisk decodes straight from the file. Two kinds of trouble are kept apart:
 * a file whose content is broken is moved aside and replaced, while one that cannot be read stays
 * untouched and the profile lives in memory.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Game.Profile;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Tests.Profile;

/// <summary>The profile store on a headless scene, including a broken profile file.</summary>
public sealed class CloudSaveTests : IDisposable
{
    private readonly TempFolder _folder = new("profile");
    /// <summary>
    /// Every host a test starts, kept so that Dispose can close them even when an assertion fails.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        // Hosts go before the folder they use. Some tests close a host early to restart, so
        // disposing a host twice has to be harmless.
        foreach (var host in _hosts)
        {
            host.Dispose();
        }

        _folder.Dispose();
    }

    private string DataFile => Path.Combine(_folder, "data.dat");

    /// <summary>Starts a scene on the test's data folder with the workshop object: workshop service and profile store.</summary>
    private (HeadlessHost Host, ProfileStore Cs, WorkshopService Db) Start(Func<string, byte[]>? read = null)
    {
        var host = new HeadlessHost(dataFolder: _folder);
        _hosts.Add(host);
        var obj = host.Scene.CreateObject("workshop");
        WorkshopService db;
        ProfileStore cs;
        // The reader must be in place before the store reads the profile. Outside a loading scope
        // a component has its profile as soon as it is added, as the test without a workshop
        // relies on, which would be too late to swap the reader.
        using (host.Scene.Loading())
        {
            db = obj.AddComponent<WorkshopService>();
            cs = obj.AddComponent<ProfileStore>();
            if (read is not null) cs.ReadBytes = read;
        }

        host.Step();
        return (host, cs, db);
    }

    /// <summary>
    /// Decodes the file afresh with the codec, past the store, so it shows what was really saved.
    /// </summary>
    private GameDataSave OnDisk() => RecordCodec.Default.DecodeProfile(File.ReadAllBytes(DataFile));

    private static void AssertId(string? id)
    {
        Assert.NotNull(id);
        Assert.Equal(20, id.Length);
        Assert.All(id, c => Assert.Contains(c, ProfileStore.IdAlphabet));
    }

    [Fact]
    public void FirstStartCreatesTheFileWithANewIdAndNoVotes()
    {
        Assert.False(File.Exists(DataFile));
        var (_, cs, _) = Start();
        Assert.True(File.Exists(DataFile));
        AssertId(cs.Profile.UserId);
        Assert.Empty(cs.Profile.Votes);
        var disk = OnDisk();
        Assert.Equal(cs.Profile.UserId, disk.UserId);
        Assert.Empty(disk.Votes);
    }

    [Fact]
    public void WithoutAWorkshopOnTheObjectTheStoreStillKeepsAVoteList()
    {
        var host = new HeadlessHost(dataFolder: _folder);
        _hosts.Add(host);
        var cs = host.Scene.CreateObject("alone").AddComponent<ProfileStore>();
        // No frame is stepped here: the list must exist as soon as the component is added, with no
        // workshop service beside it.
        Assert.NotNull(cs.Profile.Votes);
    }

    [Fact]
    public void VotingUpThenDownLeavesOneVoteOfMinusOne()
    {
        var (_, cs, _) = Start();
        // A second vote on the same creation replaces the value of the first instead of adding an
        // entry, in memory and on disk.
        cs.RecordVote(new Vote("creationA", 1));
        cs.RecordVote(new Vote("creationA", -1));
        var vote = Assert.Single(cs.Profile.Votes);
        Assert.Equal(("creationA", -1), (vote.Id, vote.Value));
        var disk = Assert.Single(OnDisk().Votes);
        Assert.Equal(("creationA", -1), (disk.Id, disk.Value));
    }

    [Fact]
    public void VotesOnTwoCreationsKeepTheOrderCast()
    {
        var (_, cs, _) = Start();
        // The id cast first sorts after "B", so a list sorted by id would fail. The store must
        // also keep the very object it was given.
        var first = new Vote("second-cast-is-B", 1);
        cs.RecordVote(first);
        cs.RecordVote(new Vote("B", -1));
        Assert.Same(first, cs.Profile.Votes[0]);
        Assert.Equal([("second-cast-is-B", 1), ("B", -1)], cs.Profile.Votes.Select(v => (v.Id!, v.Value)));
        Assert.Equal([("second-cast-is-B", 1), ("B", -1)], OnDisk().Votes.Select(v => (v.Id!, v.Value)));
    }

    [Fact]
    public void TwoStoredEntriesWithTheSameIdBothChange()
    {
        // The file is written by hand, since voting twice through the store would leave a single
        // entry.
        var edited = new GameDataSave { UserId = "ABCDEFGHIJKLMNOPQRST" };
        edited.Votes.Add(new Vote("dup", 1));
        edited.Votes.Add(new Vote("other", 1));
        edited.Votes.Add(new Vote("dup", 1));
        File.WriteAllBytes(DataFile, RecordCodec.Default.Encode(edited));

        var (_, cs, _) = Start();
        cs.RecordVote(new Vote("dup", -1));
        // Both entries with the id change where they stand, and nothing is appended or merged:
        // three votes stay three.
        Assert.Equal([("dup", -1), ("other", 1), ("dup", -1)], cs.Profile.Votes.Select(v => (v.Id!, v.Value)));
        Assert.Equal(3, OnDisk().Votes.Count);
    }

    [Fact]
    public void RestartRestoresTheVotesExactly()
    {
        var (host, cs, _) = Start();
        cs.RecordVote(new Vote("x", 1));
        // Values other than 1 and -1 are kept as given, without clamping, and a vote of 0 does not
        // remove its entry.
        cs.RecordVote(new Vote("y", -3));
        cs.RecordVote(new Vote("z", 0));
        var id = cs.Profile.UserId;
        // The first host is closed before the restart, so the second store can get the votes only
        // from the file.
        host.Dispose();

        var (_, again, _) = Start();
        Assert.Equal(id, again.Profile.UserId);
        Assert.Equal([("x", 1), ("y", -3), ("z", 0)], again.Profile.Votes.Select(v => (v.Id!, v.Value)));
    }

    [Fact]
    public void AProfileWithoutAVoteListGetsAnEmptyOne()
    {
        // A GameDataSave whose votes member is ObjectNull.
        var bytes = RecordCodec.Default.Encode(new GameDataSave { UserId = "ABCDEFGHIJKLMNOPQRST" });
        var withNull = new List<byte>();
        // Finds the end of the id, which is 20 bytes long in the stream. Everything up to there is
        // kept, and the two records added below replace the rest, so the vote list is really
        // absent and not just empty.
        var profileHead = bytes.AsSpan().IndexOf("ABCDEFGHIJKLMNOPQRST"u8) + 20;
        withNull.AddRange(bytes[..profileHead]);
        withNull.Add(10); // ObjectNull in place of the reference to the list
        withNull.Add(11); // MessageEnd
        File.WriteAllBytes(DataFile, withNull.ToArray());

        var (_, cs, _) = Start();
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", cs.Profile.UserId);
        Assert.NotNull(cs.Profile.Votes);
        Assert.Empty(cs.Profile.Votes);

        // Apply has to fill in a missing list as well, not just the reading of the file.
        cs.Profile.Votes = null!;
        cs.Apply(cs.Profile);
        Assert.NotNull(cs.Profile.Votes);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("construction")]
    [InlineData("empty")]
    [InlineData("over the size limit")]
    public void ABrokenFileIsMovedAsideAndANewProfileStarts(string kind)
    {
        // The truncated and oversized cases are both built from this valid profile, so only the
        // missing end or the extra length makes them broken.
        var good = RecordCodec.Default.Encode(new GameDataSave { UserId = "ABCDEFGHIJKLMNOPQRST", Votes = { new Vote("v", 1) } });
        byte[] broken = kind switch
        {
            "garbage" => "this is not a profile"u8.ToArray(),
            "truncated" => good[..(good.Length - 7)],
            "construction" => RecordCodec.Default.Encode(new Construction { Name = "not a profile" }),
            "over the size limit" => [.. good, .. new byte[RecordCodecOptions.DefaultMaxStreamLength]],
            _ => [],
        };
        File.WriteAllBytes(DataFile, broken);

        var (host, cs, _) = Start();

        // The broken bytes are kept beside the file, under a new name.
        var aside = Directory.GetFiles(_folder, "data.dat.broken-*");
        // One file is set aside, byte for byte as it was, so the player's data can still be
        // examined.
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(aside)));
        Assert.True(host.Scene.Log.Contains("filebroken"));
        Assert.True(host.Scene.Log.Contains(Path.GetFileName(aside[0])));
        if (kind == "over the size limit") Assert.True(host.Scene.Log.Contains($"{broken.Length} bytes, over the limit of 1048576 bytes"));

        // A new profile, written, with a vote list the workshop can use.
        AssertId(cs.Profile.UserId);
        // The intact id inside the truncated and oversized files must not be carried over: the new
        // profile is wholly new.
        Assert.NotEqual("ABCDEFGHIJKLMNOPQRST", cs.Profile.UserId);
        Assert.Empty(cs.Profile.Votes);
        Assert.Equal(cs.Profile.UserId, OnDisk().UserId);
        cs.RecordVote(new Vote("after", 1));
        Assert.Single(OnDisk().Votes);
    }

    [Fact]
    public void TwoBrokenStartsKeepBothBrokenFiles()
    {
        File.WriteAllBytes(DataFile, [1, 2, 3]);
        Start().Host.Dispose();
        // Overwrites the fresh profile that the first start wrote. The second start may follow
        // within moments, so the names given to broken files must not collide even then.
        File.WriteAllBytes(DataFile, [4, 5, 6]);
        Start();
        var aside = Directory.GetFiles(_folder, "data.dat.broken-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, aside.Count);
        Assert.Contains(aside, b => b.SequenceEqual(new byte[] { 1, 2, 3 }));
        Assert.Contains(aside, b => b.SequenceEqual(new byte[] { 4, 5, 6 }));
    }

    /// <summary>A "data.dat" that is there but cannot be read, and the reader the store is given (null: the real one).</summary>
    public sealed record Unreadable(string Name, Action<string> Arrange, Func<string, byte[]>? Read)
    {
        /// <summary>
        /// Gives each theory case a readable name in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Unreadable> UnreadableProfiles()
    {
        // The first case uses the real reader, which fails because the path is a folder. The next
        // two leave a valid file in place and throw from the reader instead, so they behave alike
        // on every system.
        var data = new TheoryData<Unreadable>
        {
            new("a folder named data.dat", path => Directory.CreateDirectory(path), null),
            new("a file the system refuses to open", Keep, _ => throw new UnauthorizedAccessException("Access to the path is denied.")),
            new("a read error", Keep, _ => throw new IOException("Input/output error")),
        };
        // Permission bits do not stop root; the refusing reader above stands in for them there.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            data.Add(new("a file without read permission", path =>
            {
                Keep(path);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
            }, null));
        return data;
    }

    /// <summary>
    /// A valid profile, so that a store which did manage to read it would show this id and vote
    /// instead of starting anew.
    /// </summary>
    private static readonly byte[] KeptProfile = RecordCodec.Default.Encode(new GameDataSave { UserId = "ABCDEFGHIJKLMNOPQRST", Votes = { new Vote("v", 1) } });

    private static void Keep(string path) => File.WriteAllBytes(path, KeptProfile);

    [Theory]
    [MemberData(nameof(UnreadableProfiles))]
    public void AnUnreadableProfileIsLeftAsItIsAndTheRunKeepsItsProfileInMemory(Unreadable c)
    {
        c.Arrange(DataFile);
        try
        {
            var (host, cs, _) = Start(c.Read);

            // A profile to work with, votes included, that lives in memory only.
            AssertId(cs.Profile.UserId);
            cs.RecordVote(new Vote("a", 1));
            cs.RecordVote(new Vote("b", -1));
            // Votes keep working although nothing can be saved.
            Assert.Equal(2, cs.Profile.Votes.Count);

            // The file is not treated as broken: not moved aside, not written over, no temporary left.
            if (Directory.Exists(DataFile)) Assert.Empty(Directory.GetFileSystemEntries(DataFile));
            else
            {
                // The permission has to be given back first, or the test itself could not read the
                // file to compare it.
                Readable(DataFile);
                Assert.Equal(KeptProfile, File.ReadAllBytes(DataFile));
            }
            // Lists folders as well as files, so the case with a folder named data.dat passes the
            // same check. Other names in the folder are ignored.
            Assert.Equal(["data.dat"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Where(n => n!.Contains("data", StringComparison.Ordinal)));
            Assert.False(host.Scene.Log.Contains("filebroken"));
            var said = host.Scene.Log.Recent.Where(l => l.Contains("profile", StringComparison.Ordinal)).ToList();
            // The trouble is reported once: the two votes that could not be saved add no further
            // lines about the profile.
            var line = Assert.Single(said);
            Assert.Contains($"{DataFile} cannot be read", line);
            Assert.Contains("not saved", line);
        }
        finally
        {
            // Runs even after a failed assertion, so no file without permissions is left behind
            // for the clean-up.
            Readable(DataFile);
        }
    }

    /// <summary>
    /// Gives the owner read and write access again. It does nothing on Windows, for a missing file
    /// or for a folder, so it can be called for every case.
    /// </summary>
    private static void Readable(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    [Fact]
    public void SavesLeaveNoTemporaryFiles()
    {
        var (_, cs, _) = Start();
        for (var i = 0; i < 20; i++)
        {
            cs.RecordVote(new Vote("c" + i, 1));
        }

        // The pattern also matches names that continue after ".dat", such as a file moved aside,
        // so twenty saves must leave the one file alone.
        Assert.Equal(["data.dat"], Directory.GetFiles(_folder, "*.dat*").Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Equal(20, OnDisk().Votes.Count);
    }

    [Fact]
    public void NullVoteIsIgnored()
    {
        var (_, cs, _) = Start();
        // A null vote must neither throw nor add an entry.
        cs.RecordVote(null!);
        Assert.Empty(cs.Profile.Votes);
    }

    [Fact]
    public void GeneratedIdsAreTwentyCharactersOfTheAlphabetDrawnUniformly()
    {
        var (_, cs, _) = Start();
        var ids = Enumerable.Range(0, 2000).Select(_ => cs.GenerateId()).ToList();
        Assert.All(ids, AssertId);
        // Ids are compared by exact characters, so two that differ only in case count as
        // different.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        // 40,000 draws over 62 characters: about 645 each; every character appears well within bounds.
        var counts = ids.SelectMany(id => id).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        // Every character of the alphabet must turn up at least once, and no others.
        Assert.Equal(62, counts.Count);
        // The spread to expect is about 25 around 645, so both bounds lie more than five times
        // that away and chance alone will hardly ever fail the test.
        Assert.All(counts.Values, n => Assert.InRange(n, 500, 800));
    }
}
