/*
 * Starts a second process that writes slots without pause, kills it after a random delay and
 * checks the slots on disk, again and again in the same folder. StartWriter launches this test
 * assembly in its "slot-writer" mode, and WaitForReady holds the test back until the child has
 * written each slot once. SlotWriterChild gives both sides the same rule for building a write from
 * its number, so the test can recognise a whole record or picture without knowing which write it
 * came from.
 */
using System.Diagnostics;
using Cartwright.Game.Saves;
using Xunit.Abstractions;

namespace Cartwright.Game.Tests.Saves;

/// <summary>
/// A process writing slots is killed at random moments; every slot it leaves behind must be a whole old or
/// new slot. CARTWRIGHT_SAVE_KILLS sets the number of kills (default 30; a thousand for a long run by hand).
/// </summary>
public sealed class SlotCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cartwright-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Killing_a_writer_at_any_moment_leaves_only_whole_slots()
    {
        // An unset, unreadable, zero or negative value falls back to 30.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CARTWRIGHT_SAVE_KILLS"), out var n) && n > 0 ? n : 30;
        var folder = Path.Combine(_dir, "saves");
        // The fixed seed repeats the same delays in each run, though the point a kill hits still
        // depends on the machine.
        var random = new Random(20261224);
        var slots = new SaveSlots(folder);
        for (var i = 0; i < kills; i++)
        {
            using var child = StartWriter(folder);
            // "ready" comes after the first write to each of the three names, so from the first
            // kill on a missing slot would be a loss.
            if (!WaitForReady(child))
            {
                // Killed before its error output is read, because ReadToEnd waits until the child
                // closes the stream.
                child.Kill(entireProcessTree: true);
                Assert.Fail("the writer did not start: " + child.StandardError.ReadToEnd());
            }
            // Waits 0 to 39 ms, as the upper bound is exclusive.
            Thread.Sleep(random.Next(0, 40));
            child.Kill(entireProcessTree: true);
            // The files must not be examined while the child can still be writing.
            child.WaitForExit();

            foreach (var listing in slots.List())
            {
                Assert.Contains(listing.FolderName, SlotWriterChild.Names);
                // A folder whose record is gone would have a null slot name and fail here.
                Assert.Equal(listing.FolderName, listing.SlotName);
                var read = slots.Read(listing.FolderName);
                Assert.True(read.Outcome == SlotReadOutcome.Read, $"kill {i}: {listing.FolderName} does not decode: {read.Problem}");
                Assert.True(SlotWriterChild.IsWholeRecord(listing.FolderName, read.Record!), $"kill {i}: {listing.FolderName} holds a mixed record");
                Assert.NotNull(listing.ThumbnailPath);
                // Record and picture are checked separately. They may come from different writes
                // if the kill fell between the two replacements, but neither may be a mixture.
                Assert.True(SlotWriterChild.IsWholeThumbnail(File.ReadAllBytes(listing.ThumbnailPath!)), $"kill {i}: {listing.FolderName} has a torn picture");
            }
        }
        Assert.Equal(SlotWriterChild.Names.Length, slots.List().Count);
        // Counted before the slots are deleted, for the report below.
        var leftovers = Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories).Length;
        // A kill between writing and renaming leaves a hidden temporary file; deleting the slot removes it too.
        foreach (var name in SlotWriterChild.Names) Assert.True(slots.Delete(name, out _, out var failure), failure);
        // Nothing may remain, temporary files included.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        output.WriteLine($"{kills} kills, every slot whole after each; {leftovers} temporary files left by writes cut short");
    }

    /// <summary>
    /// Runs "dotnet exec ASSEMBLY slot-writer FOLDER" with both outputs redirected, so the test can
    /// read the ready line and any error text.
    /// </summary>
    private static Process StartWriter(string folder)
    {
        // Reuses the dotnet host running the tests if there is one; under another test host it
        // relies on "dotnet" being found on the path.
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(SlotWriterChild).Assembly.Location);
        info.ArgumentList.Add("slot-writer");
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the writer");
    }

    /// <summary>
    /// True if the first line arrives within 30 seconds and is "ready". A child that exits early
    /// ends the stream and gives null, and after a timeout Result is not touched, as reading it
    /// would block.
    /// </summary>
    private static bool WaitForReady(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        return line.Wait(TimeSpan.FromSeconds(30)) && line.Result == "ready";
    }
}
