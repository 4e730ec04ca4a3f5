/*
 * Tests AtomicFile against real files in a temporary folder: replacing a file by writing beside it
 * and renaming, and moving a file out of the way. The crash test uses the beforeRename hook to
 * look at the folder in mid-write and then throws. The other tests inspect what is left on disk
 * after the calls return.
 */
using System.Text;
using Cartwright.Engine.Storage;

namespace Cartwright.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_crash_between_the_write_and_the_rename_leaves_the_old_file_intact()
    {
        var path = _folder.File("save.dat");
        var old = Encoding.UTF8.GetBytes("old save");
        var fresh = Encoding.UTF8.GetBytes(new string('n', 100_000));
        File.WriteAllBytes(path, old);
        byte[]? pendingBytes = null;
        byte[]? targetAtCrash = null;

        var crash = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, fresh, beforeRename: () =>
        {
            // The new bytes are complete beside the target, in the same folder, before the target is touched.
            var pending = Directory.GetFiles(_folder.Path).Single(f => f != path);
            pendingBytes = File.ReadAllBytes(pending);
            targetAtCrash = File.ReadAllBytes(path);
            throw new IOException("power cut");
        }));

        Assert.Equal("power cut", crash.Message);
        Assert.Equal(fresh, pendingBytes);
        Assert.Equal(old, targetAtCrash);
        Assert.Equal(old, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_creates_the_folder()
    {
        var path = Path.Combine(_folder.Path, "profiles", "p1.json");
        AtomicFile.WriteAllText(path, "first, and longer than the second");
        // The second text is 12 bytes in UTF-8 against 33 for the first, so any tail left from the
        // old content would show.
        AtomicFile.WriteAllText(path, "второй");

        Assert.Equal("второй", File.ReadAllText(path));
        // ReadAllText drops a byte order mark, so the raw bytes are compared as well to prove that
        // none was written.
        Assert.Equal(Encoding.UTF8.GetBytes("второй"), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Files_moved_aside_get_names_of_their_own_and_are_kept()
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(path, "one");
        var first = AtomicFile.MoveAside(path);
        // The first move freed the path, so the same name can be written again and moved a second
        // time.
        File.WriteAllText(path, "two");
        var second = AtomicFile.MoveAside(path);

        Assert.NotEqual(first, second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }
}
