/*
 * Tests SaveSlots against real files in a temporary folder: writing, reading, listing, deleting
 * and restoring slots, and how it treats failed writes, bad names, broken records and links. A
 * slot is a folder under "saves" holding NAME.con for the record and, optionally, NAME.jpg for the
 * picture. The tests mostly write a slot through the class, disturb the files directly, then look
 * at both the returned outcome and what is left on disk. Vehicle supplies the records, and its
 * block count shows which write a slot holds.
 */
using Cartwright.Game.Saves;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Tests.Saves;

public sealed class SaveSlotsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cartwright-slots-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Builds a new SaveSlots on each access. Tests keep one in a local, because a hook such as
    /// BeforeCommit is set on that one object. "saves" is a level below _dir so that the trash,
    /// which lies beside it, is removed by Dispose too.
    /// </summary>
    private SaveSlots Slots => new(Path.Combine(_dir, "saves"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds a predictable vehicle. Vehicle("car", 3) gives frame, wheel, frame with ids
    /// ID00000000 to ID00000002, sort orders 50 to 52, y of 0, -0.5 and -1, and rotations of 0, 15
    /// and 30. Tests tell one write from another by the number of blocks, so successive writes to a
    /// slot should use different counts.
    /// </summary>
    internal static Construction Vehicle(string? name, int blocks, float x = 0)
    {
        var c = new Construction { Name = name };
        for (var i = 0; i < blocks; i++)
            c.Blocks.Add(new Block
            {
                BlockName = i % 2 == 0 ? "frame" : "wheel",
                Id = $"ID{i:D8}",
                UserId = "ABCDEFGHIJKLMNOPQRST",
                OrderSort = 50 + i,
                Trs = new TRS { PosX = x + i, PosY = -i * 0.5f, Rot = i * 15, Col = new BlockColor(0.5f, 0.25f, 1f) },
            });
        return c;
    }

    [Fact]
    public void A_failing_overwrite_keeps_the_old_slot_whole_and_leaves_nothing_behind()
    {
        var slots = Slots;
        slots.Write("Машина", Vehicle("Машина", 3), [1, 2, 3]);
        var oldRecord = File.ReadAllBytes(slots.RecordPath("Машина"));
        // The hook makes the next Write fail part-way, as a full disk would. The new vehicle has 9
        // blocks and a 4-byte picture, so any trace of it would differ from the old 3 blocks and 3
        // bytes.
        slots.BeforeCommit = _ => throw new IOException("No space left on device");

        Assert.Throws<IOException>(() => slots.Write("Машина", Vehicle("Машина", 9), [4, 5, 6, 7]));

        Assert.Equal(oldRecord, File.ReadAllBytes(slots.RecordPath("Машина")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(slots.ThumbnailPath("Машина")));
        // Two files are the old record and picture; a third would be a temporary file left by the
        // failed write.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(slots.Folder, "Машина")).Length);
        Assert.Equal(3, slots.Read("Машина").Record!.Blocks.Count);
    }

    [Fact]
    public void Overwriting_replaces_both_files_and_a_slot_saved_without_a_picture_loses_the_old_one()
    {
        var slots = Slots;
        slots.Write("car", Vehicle("car", 1), [1]);
        // Temporary files are hidden names made of a dot, the final file name, a hex id and
        // ".tmp". This one plays the part of an abandoned write.
        var cutShort = Path.Combine(slots.Folder, "car", ".car.jpg.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllBytes(cutShort, [7]);
        // Age is what separates the two temporary files: this one is a minute old, while the next
        // keeps the time of its creation. The write that follows must remove the first and spare
        // the second.
        File.SetLastWriteTimeUtc(cutShort, DateTime.UtcNow.AddMinutes(-1));
        var live = Path.Combine(slots.Folder, "car", ".car.con.fedcba9876543210fedcba9876543210.tmp");
        File.WriteAllBytes(live, [8]);
        slots.Write("car", Vehicle("car", 2), [2, 2]);
        Assert.False(File.Exists(cutShort), "a write tidies what a write cut short left behind");
        Assert.True(File.Exists(live), "a temporary file just made may belong to a writer at work");
        Assert.Equal([2, 2], File.ReadAllBytes(slots.ThumbnailPath("car")));
        Assert.Equal(2, slots.Read("car").Record!.Blocks.Count);

        // A null picture has to delete the earlier one, or the slot would show the 2-block
        // vehicle's picture beside the 4-block record.
        slots.Write("car", Vehicle("car", 4), null);
        Assert.False(File.Exists(slots.ThumbnailPath("car")));
        Assert.Equal(4, slots.Read("car").Record!.Blocks.Count);
    }

    [Fact]
    public void Unusable_names_are_never_turned_into_paths()
    {
        var slots = Slots;
        Directory.CreateDirectory(slots.Folder);
        // A record one level up, where "../x" would reach.
        File.WriteAllBytes(Path.Combine(_dir, "x.con"), RecordCodec.Default.Encode(Vehicle("x", 1)));

        // Write throws on an unusable name, while Exists, Read and Delete answer as if there were
        // no such slot or refuse.
        Assert.Throws<ArgumentException>(() => slots.Write("../x", Vehicle("x", 1), null));
        Assert.False(slots.Exists(".."));
        Assert.Equal(SlotReadOutcome.Missing, slots.Read("..").Outcome);
        // Joined to the saves folder, ".." would mean _dir and "" would mean the saves folder
        // itself, so a Delete that built the path first could take away every slot. The last two
        // assertions check that both are still there.
        Assert.False(slots.Delete("..", out _, out _));
        Assert.False(slots.Delete("", out _, out _));
        Assert.True(File.Exists(Path.Combine(_dir, "x.con")));
        Assert.True(Directory.Exists(slots.Folder));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 })]
    public void A_record_that_does_not_decode_reads_as_broken(byte[] bytes)
    {
        var slots = Slots;
        // A proper slot is written first and its record then overwritten in place, so the file
        // exists and the expected outcome is Broken, not Missing. Broken comes with a null record
        // and a non-empty problem text.
        slots.Write("bad", Vehicle("bad", 1), null);
        File.WriteAllBytes(slots.RecordPath("bad"), bytes);
        var read = slots.Read("bad");
        Assert.Equal(SlotReadOutcome.Broken, read.Outcome);
        Assert.Null(read.Record);
        Assert.False(string.IsNullOrEmpty(read.Problem));
    }

    [Fact]
    public void A_record_over_the_size_limit_reads_as_broken_without_being_decoded()
    {
        var slots = Slots;
        slots.Write("big", Vehicle("big", 1), null);
        var valid = File.ReadAllBytes(slots.RecordPath("big"));
        using (var f = File.OpenWrite(slots.RecordPath("big")))
        {
            // The file starts with a valid record and is stretched to one byte over the limit.
            f.Write(valid);
            f.SetLength(RecordCodecOptions.DefaultMaxStreamLength + 1);
        }
        var read = slots.Read("big");
        Assert.Equal(SlotReadOutcome.Broken, read.Outcome);
        // The limit in the message shows that the size caused the refusal, and not a decoding
        // error.
        Assert.Contains("1048576", read.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_list_is_newest_first_and_takes_only_exact_lower_case_extensions()
    {
        var slots = Slots;
        // Times are set by hand in minutes before start: newest 0, middle 10, folder 20, old 30,
        // caps 40. The slots are written in another order, so a list in order of creation would
        // fail.
        var start = DateTime.UtcNow.AddHours(-1);
        foreach (var (name, age) in new[] { ("old", 30), ("newest", 0), ("middle", 10) })
        {
            slots.Write(name, Vehicle(name, 1), [9]);
            File.SetLastWriteTimeUtc(slots.RecordPath(name), start.AddMinutes(-age));
        }
        var caps = Path.Combine(slots.Folder, "caps");
        Directory.CreateDirectory(caps);
        // The extensions differ from .con and .jpg only in case. The folder is still listed, but
        // with neither a slot name nor a picture.
        File.WriteAllBytes(Path.Combine(caps, "caps.CON"), [1]);
        File.WriteAllBytes(Path.Combine(caps, "caps.Jpg"), [1]);
        var renamed = Path.Combine(slots.Folder, "folder");
        Directory.CreateDirectory(renamed);
        File.WriteAllBytes(Path.Combine(renamed, "label.con"), RecordCodec.Default.Encode(Vehicle("label", 1)));
        File.SetLastWriteTimeUtc(Path.Combine(renamed, "label.con"), start.AddMinutes(-20));
        // Set after the files are made, since adding a file renews the folder's own time.
        Directory.SetLastWriteTimeUtc(caps, start.AddMinutes(-40));

        var list = slots.List();

        Assert.Equal(["newest", "middle", "folder", "old", "caps"], list.Select(l => l.FolderName));
        var capsEntry = list.Single(l => l.FolderName == "caps");
        Assert.Null(capsEntry.SlotName);
        Assert.Null(capsEntry.ThumbnailPath);
        // Folder and slot name can differ: the folder is "folder" and the record in it
        // "label.con".
        Assert.Equal("label", list.Single(l => l.FolderName == "folder").SlotName);
        Assert.Equal(slots.ThumbnailPath("old"), list.Single(l => l.FolderName == "old").ThumbnailPath);
    }

    [Fact]
    public void Deleting_moves_the_slot_to_the_trash_but_stops_at_a_folder_with_other_files()
    {
        var slots = Slots;
        slots.Write("gone", Vehicle("gone", 1), [1]);
        // A leftover temporary file counts as part of the slot, so it must not stop the deletion
        // as notes.txt does below.
        File.WriteAllBytes(Path.Combine(slots.Folder, "gone", ".gone.con.0123456789abcdef.tmp"), [0]);
        Assert.True(slots.Delete("gone", out var deleted, out var none));
        Assert.Null(none);
        Assert.False(Directory.Exists(Path.Combine(slots.Folder, "gone")));
        // The trash is ".deleted" beside the saves folder, and TrashPath lies two levels below it,
        // with one folder in between for the deletion.
        Assert.Equal(Path.Combine(_dir, ".deleted"), Path.GetDirectoryName(Path.GetDirectoryName(deleted!.TrashPath)));
        Assert.True(File.Exists(Path.Combine(deleted.TrashPath, "gone.con")));

        slots.Write("kept", Vehicle("kept", 1), [1]);
        File.WriteAllText(Path.Combine(slots.Folder, "kept", "notes.txt"), "mine");
        // A file that doesn't belong to a slot stops the deletion before anything moves: the
        // failure names it, and the record still reads.
        Assert.False(slots.Delete("kept", out var notDeleted, out var failure));
        Assert.Null(notDeleted);
        Assert.Contains("notes.txt", failure, StringComparison.Ordinal);
        Assert.Single(slots.Read("kept").Record!.Blocks);
        Assert.True(File.Exists(Path.Combine(slots.Folder, "kept", "notes.txt")));

        // Deleting a slot that doesn't exist succeeds; the null result tells the caller that there
        // is nothing to restore.
        Assert.True(slots.Delete("never-saved", out var nothing, out _));
        Assert.Null(nothing);
    }

    [Fact]
    public void A_deleted_slot_comes_back_unless_its_name_was_saved_again_and_the_trash_empties_whole()
    {
        var slots = Slots;
        slots.Write("car", Vehicle("car", 3), [1, 2]);
        Assert.True(slots.Delete("car", out var first, out _));
        Assert.False(slots.Exists("car"));
        Assert.True(slots.Restore(first!, out var failure), failure);
        Assert.Equal(3, slots.Read("car").Record!.Blocks.Count);
        Assert.Equal([1, 2], File.ReadAllBytes(slots.ThumbnailPath("car")));
        // A deletion can be restored once; a second try with the same value returns false with a
        // message.
        Assert.False(slots.Restore(first!, out failure));
        Assert.NotNull(failure);

        Assert.True(slots.Delete("car", out var second, out _));
        // The name is taken again before the restore, so the trashed 3-block vehicle must not
        // replace the new 5-block one.
        slots.Write("car", Vehicle("car", 5), null);
        Assert.False(slots.Restore(second!, out failure));
        Assert.Contains("exists again", failure, StringComparison.Ordinal);
        Assert.Equal(5, slots.Read("car").Record!.Blocks.Count);

        slots.Write("other", Vehicle("other", 1), [9]);
        Assert.True(slots.Delete("other", out _, out _));
        // The two are the second deletion of "car", whose restore was refused, and "other". The
        // first deletion was restored and leaves no folder behind.
        Assert.Equal(2, Directory.GetDirectories(slots.Trash).Length);
        Assert.Empty(slots.EmptyTrash());
        Assert.False(Directory.Exists(slots.Trash));
        Assert.Equal(["car"], slots.List().Select(l => l.FolderName));
    }

    /// <summary>
    /// How saves/car is laid out on disk for one run of the link test. The value decides both what
    /// is built and which outcomes are expected.
    /// </summary>
    public enum LinkCase
    {
        /// <summary>A real slot folder holding real files.</summary>
        Normal,

        /// <summary>saves/NAME is a link to a folder outside the data folder holding NAME.con and NAME.jpg.</summary>
        LinkedFolder,

        /// <summary>saves/NAME is a real folder, but NAME.con and NAME.jpg in it are links to files outside.</summary>
        LinkedFiles,

        /// <summary>saves/NAME is a link to a file outside (NAME.con).</summary>
        LinkToAFile,
    }

    [Theory]
    [InlineData(LinkCase.Normal)]
    [InlineData(LinkCase.LinkedFolder)]
    [InlineData(LinkCase.LinkedFiles)]
    [InlineData(LinkCase.LinkToAFile)]
    public void Links_are_never_followed_out_of_the_saves_folder(LinkCase shape)
    {
        var slots = Slots;
        Directory.CreateDirectory(slots.Folder);
        // Lies outside _dir, so Dispose doesn't reach it and the finally block has to remove it.
        var outside = Path.Combine(Path.GetTempPath(), "cartwright-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            var record = RecordCodec.Default.Encode(Vehicle("car", 2));
            var inSlot = Path.Combine(slots.Folder, "car");
            // The real files go into the slot itself for Normal, and otherwise into the outside
            // folder that the links point to.
            var filesAt = shape == LinkCase.Normal ? inSlot : outside;
            Directory.CreateDirectory(filesAt);
            File.WriteAllBytes(Path.Combine(filesAt, "car.con"), record);
            File.WriteAllBytes(Path.Combine(filesAt, "car.jpg"), [0xFF, 0xD8, 1]);
            if (shape == LinkCase.LinkedFolder) Directory.CreateSymbolicLink(inSlot, outside);
            if (shape == LinkCase.LinkToAFile) File.CreateSymbolicLink(inSlot, Path.Combine(outside, "car.con"));
            if (shape == LinkCase.LinkedFiles)
            {
                Directory.CreateDirectory(inSlot);
                File.CreateSymbolicLink(Path.Combine(inSlot, "car.con"), Path.Combine(outside, "car.con"));
                File.CreateSymbolicLink(Path.Combine(inSlot, "car.jpg"), Path.Combine(outside, "car.jpg"));
            }

            var listed = slots.List();
            var read = slots.Read("car");
            Assert.True(slots.Exists("car"), "a link in a slot's place is never saved over unasked");
            switch (shape)
            {
                case LinkCase.Normal:
                    Assert.Equal("car", Assert.Single(listed).SlotName);
                    Assert.NotNull(listed[0].ThumbnailPath);
                    Assert.Equal(SlotReadOutcome.Read, read.Outcome);
                    break;
                case LinkCase.LinkedFolder or LinkCase.LinkToAFile:
                    Assert.Empty(listed);
                    // A link in place of the slot reads as Broken, not Missing, so a caller can
                    // tell that something holds the name. It is left out of the list, and Write
                    // refuses to go through it.
                    Assert.Equal(SlotReadOutcome.Broken, read.Outcome);
                    Assert.Throws<IOException>(() => slots.Write("car", Vehicle("car", 5), null));
                    break;
                case LinkCase.LinkedFiles:
                    // The folder is listed, but neither link counts as its record or picture.
                    Assert.Null(Assert.Single(listed).SlotName);
                    Assert.Null(listed[0].ThumbnailPath);
                    Assert.Equal(SlotReadOutcome.Broken, read.Outcome);
                    break;
            }

            Assert.True(slots.Delete("car", out _, out var failure), failure);
            Assert.Empty(slots.EmptyTrash());
            // Directory.Exists is false for a link to a file, so IsLink is needed to see that the
            // link itself is gone.
            Assert.False(Directory.Exists(inSlot) || SaveSlots.IsLink(inSlot));
            if (shape == LinkCase.Normal) return;
            // Deleting and emptying the trash may remove the links but not what they point to, so
            // the outside files must keep their exact bytes.
            Assert.Equal(record, File.ReadAllBytes(Path.Combine(outside, "car.con")));
            Assert.Equal([0xFF, 0xD8, 1], File.ReadAllBytes(Path.Combine(outside, "car.jpg")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
