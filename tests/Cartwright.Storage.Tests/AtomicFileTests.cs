/*
 * Checks the atomic file writer: new content is completed in a temporary file beside the target
 * and then renamed over it, so a reader finds either the old file or the new one. The beforeRename
 * callback opens the moment between those two steps, where tests inspect the folder, throw, or
 * start a second write. Other tests cover the sweep of leftover temporaries, which goes by name,
 * age and whether a writer still holds the file, and they set last-write times back to make files
 * look old. xUnit builds a new instance for each test, so each works in a fresh folder that
 * Dispose removes.
 */
using System.Text;

namespace Cartwright.Storage.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_crash_between_the_write_and_the_rename_leaves_the_old_file_intact()
    {
        var path = _folder.File("save.dat");
        var old = Encoding.UTF8.GetBytes("old save");
        // Far longer than the old content, so a truncated or mixed file could not pass for either
        // version.
        var fresh = Encoding.UTF8.GetBytes(new string('n', 100_000));
        File.WriteAllBytes(path, old);
        byte[]? pendingBytes = null;
        byte[]? targetAtCrash = null;

        // Throwing from the callback stands in for the crash: the temporary file is written by
        // then, but the rename has not happened.
        var crash = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, fresh, beforeRename: () =>
        {
            // The new bytes are complete beside the target, in the same folder, before the target is touched.
            var pending = Directory.GetFiles(_folder.Path).Single(f => f != path);
            pendingBytes = File.ReadAllBytes(pending);
            targetAtCrash = File.ReadAllBytes(path);
            throw new IOException("power cut");
        }));

        // The message shows that the exception is the one thrown above and not a real disk error
        // of the same type.
        Assert.Equal("power cut", crash.Message);
        Assert.Equal(fresh, pendingBytes);
        Assert.Equal(old, targetAtCrash);
        Assert.Equal(old, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_creates_the_folder()
    {
        var path = Path.Combine(_folder.Path, "profiles", "p1.json");
        // The first text takes 33 bytes and the second 12, so writing over the old file without
        // cutting it would leave a visible tail.
        AtomicFile.WriteAllText(path, "first, and longer than the second");
        AtomicFile.WriteAllText(path, "второй");

        Assert.Equal("второй", File.ReadAllText(path));
        // Compares raw bytes because ReadAllText would hide a byte order mark.
        Assert.Equal(Encoding.UTF8.GetBytes("второй"), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_file_written_with_a_mode_is_never_readable_by_others_even_while_pending()
    {
        // Unix file modes do not exist on Windows, and the calls below throw there.
        if (OperatingSystem.IsWindows()) return;
        var path = _folder.File("secret");
        File.WriteAllText(path, "old");
        // The old file is readable by group and others, so a mode copied from the replaced file
        // would fail the test.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        UnixFileMode? pending = null;
        // Reads the mode while the secret already lies in the temporary file. Assert.Single also
        // pins down the name pattern: a dot, the target's name, a unique part and .tmp.
        AtomicFile.WriteAllBytes(path, "new"u8, beforeRename: () =>
            pending = OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(Assert.Single(Directory.GetFiles(_folder, ".secret.*.tmp"))), UserOnly);
        Assert.Equal(UserOnly, pending);
        Assert.Equal(UserOnly, File.GetUnixFileMode(path));
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void Files_moved_aside_get_names_of_their_own_and_are_kept()
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(path, "one");
        var first = AtomicFile.MoveAside(path);
        File.WriteAllText(path, "two");
        // The same path is moved aside twice, so a fixed backup name would overwrite "one" or
        // fail.
        var second = AtomicFile.MoveAside(path);

        Assert.NotEqual(first, second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Imitates an interrupted write, using the writer's own naming so that the sweep recognizes
    /// the file. The time is set last because writing the text would reset it.
    /// </summary>
    private string LeftBehind(string target, TimeSpan age)
    {
        var path = _folder.File(AtomicFile.TemporaryName(target));
        File.WriteAllText(path, "half a save");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_writes_go_at_the_next_write_and_at_start_up()
    {
        var old = TimeSpan.FromMinutes(5);
        // Two leftovers of one target rely on TemporaryName giving a different name on each call.
        // The settings.json one shows that a write sweeps its whole folder, not just its own
        // target's leftovers.
        var profileLeft = new[] { LeftBehind("data.dat", old), LeftBehind("data.dat", old), LeftBehind("settings.json", old) };
        var young = LeftBehind("data.dat", TimeSpan.Zero);
        // Names that only look alike are someone else's.
        string[] foreign = [_folder.File(".hidden.tmp"), _folder.File("notes.tmp"), _folder.File(".data.dat.1234.tmp"), _folder.File(".data.dat." + new string('A', 32) + ".tmp")];
        // These are made just as old as the real leftovers, so it can only be their names that
        // save them.
        foreach (var f in foreign)
        {
            File.WriteAllText(f, "mine");
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow - old);
        }

        AtomicFile.WriteAllText(_folder.File("data.dat"), "profile");

        Assert.All(profileLeft, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(young));
        Assert.All(foreign, f => Assert.True(File.Exists(f), f));

        // The same file goes once it is old, so its age was what kept it before.
        File.SetLastWriteTimeUtc(young, DateTime.UtcNow - old);
        AtomicFile.RemoveStaleTemporariesBelow(_folder.Path);
        Assert.False(File.Exists(young));
        // Directory.GetFiles promises no order, so both sides are sorted before they are compared.
        Assert.Equal(foreign.Append(_folder.File("data.dat")).Order(StringComparer.Ordinal), Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
    }

    /// <summary>Folders of a data folder where an interrupted write can leave its temporary file.</summary>
    public static TheoryData<string> FoldersBelow() => new()
    {
        "saves/Моя машина",
        "saves/Autosave",
        "workshop",
        "workshop/objects/datas/ABCDEFGHIJKLMNOPQRST",
        ".deleted/Autosave",
        "a/b/c/d/e/f",
    };

    [Theory]
    [MemberData(nameof(FoldersBelow))]
    public void The_sweep_below_a_folder_removes_left_behind_temporaries_in_the_folders_below_it(string relative)
    {
        // The files lie in this folder but the sweep starts at the root, so it has to descend, up
        // to six levels and into a folder whose name starts with a dot.
        var folder = Path.Combine(_folder.Path, relative);
        Directory.CreateDirectory(folder);
        var old = DateTime.UtcNow - TimeSpan.FromMinutes(5);
        string Put(string name, DateTime written)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, "half a file");
            File.SetLastWriteTimeUtc(path, written);
            return path;
        }
        var left = Put(AtomicFile.TemporaryName("Моя машина.con"), old);
        var young = Put(AtomicFile.TemporaryName("Моя машина.jpg"), DateTime.UtcNow);
        // One is kept for its age and three for their names, among them the finished target
        // itself.
        var kept = new[] { young, Put("Моя машина.con", old), Put(".notes.tmp", old), Put(".x.con." + new string('A', 32) + ".tmp", old) };

        AtomicFile.RemoveStaleTemporariesBelow(_folder.Path);

        Assert.False(File.Exists(left), left);
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void The_sweep_never_follows_a_link_nor_removes_one()
    {
        // Creating symbolic links on Windows can need special rights, so the test runs elsewhere.
        if (OperatingSystem.IsWindows()) return;
        using var outside = new TempFolder("outside");
        var old = DateTime.UtcNow - TimeSpan.FromMinutes(5);
        // The file outside matches by both name and age, so the sweep would delete it if it went
        // through the link.
        var theirs = Path.Combine(outside.Path, AtomicFile.TemporaryName("data.dat"));
        File.WriteAllText(theirs, "not the game's");
        File.SetLastWriteTimeUtc(theirs, old);
        // A slot folder that is a link to a folder elsewhere, and a link named like a temporary file.
        Directory.CreateDirectory(_folder.File("saves"));
        Directory.CreateSymbolicLink(Path.Combine(_folder.Path, "saves", "linked"), outside.Path);
        var link = _folder.File(AtomicFile.TemporaryName("settings.json"));
        File.CreateSymbolicLink(link, theirs);

        AtomicFile.RemoveStaleTemporariesBelow(_folder.Path);

        Assert.True(File.Exists(theirs));
        // LinkTarget looks at the link itself, whereas File.Exists would answer for the file it
        // points to.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_temporary_file_that_a_writer_still_holds_open_is_not_swept()
    {
        var target = _folder.File("data.dat");
        var other = _folder.File("settings.json");
        string? seen = null;
        AtomicFile.WriteAllBytes(target, "new"u8, beforeRename: () =>
        {
            seen = Directory.GetFiles(_folder.Path, ".data.dat.*.tmp").Single();
            // Name and age now both qualify the file for removal, which leaves the open handle as
            // the reason it stays.
            File.SetLastWriteTimeUtc(seen, DateTime.UtcNow - TimeSpan.FromMinutes(5));
            // Another write in the same folder sweeps it while the first writer is still busy with it.
            AtomicFile.WriteAllText(other, "{}");
            Assert.True(File.Exists(seen));
        });
        // The check inside the callback proves nothing unless the callback ran; this shows that it
        // did.
        Assert.NotNull(seen);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal([target, other], Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_where_the_system_allows_it()
    {
        // Flush reports whether the folder was flushed: true outside Windows, false on it, and
        // false without an exception for a folder that does not exist.
        Assert.Equal(!OperatingSystem.IsWindows(), DirectoryFlush.Flush(_folder.Path));
        Assert.False(DirectoryFlush.Flush(_folder.File("missing")));
    }

    [Fact]
    public void Files_staged_together_replace_their_targets_only_when_committed()
    {
        var record = _folder.File("car.con");
        var picture = _folder.File("car.jpg");
        File.WriteAllText(record, "old record");
        File.WriteAllText(picture, "old picture");

        using (AtomicFile.Stage(record, "abandoned"u8))
        using (AtomicFile.Stage(picture, "abandoned"u8))
        {
            // Two targets plus one staged file for each. Leaving the block without Commit must
            // drop the staged files and keep the targets.
            Assert.Equal(4, Directory.GetFiles(_folder.Path).Length);
        }
        Assert.Equal(["old record", "old picture"], [File.ReadAllText(record), File.ReadAllText(picture)]);

        using (var r = AtomicFile.Stage(record, "new record"u8))
        using (var p = AtomicFile.Stage(picture, "new picture"u8))
        {
            // Each Commit replaces its own target. The Dispose that follows at the end of the
            // block must then leave the committed file alone.
            p.Commit();
            r.Commit();
        }
        Assert.Equal(["new record", "new picture"], [File.ReadAllText(record), File.ReadAllText(picture)]);
        // Covers both rounds: neither the abandoned nor the committed stages may leave a temporary
        // file.
        Assert.Equal([record, picture], Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
    }
}
