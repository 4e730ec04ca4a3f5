using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Storage;

namespace Cartwright.Game.Saves;

/// <summary>
/// The save slots on disk: "saves/NAME/NAME.con" (the encoded record) and "saves/NAME/NAME.jpg" (the
/// thumbnail). Only names that <see cref="SlotNames"/> accepts are ever turned into paths.
/// <para>
/// Writing never leaves a half-written file and never loses the slot it replaces: both new files are written
/// beside the old ones and flushed to disk first, and only then renamed over them. A failure before the
/// renames (a full disk, a refused write) leaves the old slot exactly as it was.
/// </para>
/// <para>
/// A slot is a real folder directly inside the saves folder. Symbolic links are never followed: a link in
/// place of a slot folder, or in place of a file inside one, is not listed, not loaded and not written
/// through, and deleting one removes the link alone.
/// </para>
/// <para>
/// Deleting moves the slot into the trash folder, from where <see cref="Restore"/> brings it back; the
/// trash is emptied by <see cref="EmptyTrash"/> when the game starts.
/// </para>
/// </summary>
/// <remarks>The Saves folder owns the local save slots: their names and limits, listing, loading, writing, deleting
/// with undo, and their thumbnails.</remarks>
public sealed class SaveSlots
{
    private readonly RecordCodec _codec;

    /// <summary>
    /// Slots live in the given folder (the "saves" folder of the data folder); it is made on the first write.
    /// Deleted slots go to <paramref name="trash"/>, by default the hidden folder
    /// <see cref="SaveFiles.TrashFolderName"/> beside it.
    /// </summary>
    public SaveSlots(string folder, RecordCodec? codec = null, string? trash = null)
    {
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        Trash = Path.GetFullPath(trash ?? Path.Combine(Path.GetDirectoryName(Folder) ?? Folder, SaveFiles.TrashFolderName));
        _codec = codec ?? RecordCodec.Default;
    }

    /// <summary>Absolute path of the saves folder.</summary>
    public string Folder { get; }

    /// <summary>Absolute path of the folder deleted slots wait in until the next start.</summary>
    public string Trash { get; }

    /// <summary>For tests: runs once both new files are on disk, just before the first rename.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>Path of a slot's record file.</summary>
    public string RecordPath(string name) => Path.Combine(SlotFolder(name), name + SaveFiles.RecordExtension);

    /// <summary>Path of a slot's thumbnail.</summary>
    public string ThumbnailPath(string name) => Path.Combine(SlotFolder(name), name + SaveFiles.ThumbnailExtension);

    /// <summary>Whether a slot of that name exists, that is, its record file does (a link in its place counts too, so it is never saved over unasked).</summary>
    public bool Exists(string name) => SlotNames.IsUsable(name) && (IsLink(SlotFolder(name)) || File.Exists(RecordPath(name)));

    /// <summary>
    /// Writes (or replaces) a slot: the record, and the thumbnail when one is given (an old thumbnail is
    /// removed when none is). Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the disk refuses; when that happens before the renames (a full disk, a refused write) the old slot
    /// is untouched.
    /// </summary>
    public void Write(string name, Construction record, byte[]? thumbnail)
    {
        var recordBytes = _codec.Encode(record);
        var folder = SlotFolder(name);
        if (IsLink(folder)) throw new IOException($"\"{name}\" is a link, not a slot folder; nothing is written through it");
        // Both new files are on disk before either replaces its old one.
        using (var recordFile = AtomicFile.Stage(RecordPath(name), recordBytes))
        using (var thumbFile = thumbnail is null ? null : AtomicFile.Stage(ThumbnailPath(name), thumbnail))
        {
            BeforeCommit?.Invoke(name);
            thumbFile?.Commit();
            recordFile.Commit();
            if (thumbFile is null && File.Exists(ThumbnailPath(name))) File.Delete(ThumbnailPath(name));
        }
        AtomicFile.FlushFolder(folder);
    }

    /// <summary>Reads and decodes a slot's record; a file over the codec's size limit is broken and is not read whole.</summary>
    public SlotRead Read(string name)
    {
        if (!Exists(name)) return SlotRead.Missing;
        if (IsLink(SlotFolder(name)) || IsLink(RecordPath(name))) return SlotRead.Broken($"\"{name}\" is a link, not a slot; links are not loaded");
        try
        {
            var record = _codec.DecodeConstruction(_codec.ReadFile(RecordPath(name)), out var nullsSkipped);
            return SlotRead.Success(record, nullsSkipped);
        }
        catch (RecordFormatException e)
        {
            return SlotRead.Broken(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SlotRead.Broken(e.Message);
        }
    }

    /// <summary>
    /// Reads a thumbnail file for display; null when it is missing, unreadable or larger than
    /// <see cref="SaveFiles.MaxThumbnailBytes"/>, and then <paramref name="problem"/> says which.
    /// </summary>
    public static byte[]? ReadThumbnail(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > SaveFiles.MaxThumbnailBytes)
            {
                problem = $"is {stream.Length} bytes, over the limit of {SaveFiles.MaxThumbnailBytes}";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Deletes a slot by moving its folder into the trash; the result names where it went, for
    /// <see cref="Restore"/>. A missing slot is no error (and nothing to restore). A link in place of the
    /// folder is removed as a link, its target untouched, and cannot be restored. A folder holding files
    /// other than the slot's own stays, and the reason is returned as false with <paramref name="failure"/>.
    /// A name that cannot be a slot deletes nothing.
    /// </summary>
    public bool Delete(string name, out DeletedSlot? deleted, out string? failure)
    {
        deleted = null;
        failure = null;
        if (!SlotNames.IsUsable(name))
        {
            failure = $"\"{name}\" is not a slot name";
            return false;
        }
        var folder = SlotFolder(name);
        try
        {
            if (IsLink(folder))
            {
                File.Delete(folder);
                return true;
            }
            if (!Directory.Exists(folder)) return true;
            if (ForeignEntry(folder, name) is { } foreign)
            {
                failure = $"\"{name}\" holds \"{foreign}\", which is not part of the slot";
                return false;
            }
            var place = Path.Combine(Trash, DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(place);
            var target = Path.Combine(place, name);
            Directory.Move(folder, target);
            deleted = new DeletedSlot(name, target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Brings a deleted slot back under its name. False, with the reason, when it is gone from the trash or a
    /// slot of that name has been made since.
    /// </summary>
    public bool Restore(DeletedSlot deleted, out string? failure)
    {
        failure = null;
        var folder = SlotFolder(deleted.Name);
        try
        {
            if (IsLink(deleted.TrashPath) || !Directory.Exists(deleted.TrashPath)) failure = $"\"{deleted.Name}\" is no longer in the trash";
            else if (IsLink(folder) || Directory.Exists(folder) || File.Exists(folder)) failure = $"a slot named \"{deleted.Name}\" exists again";
            if (failure is not null) return false;
            Directory.CreateDirectory(Folder);
            Directory.Move(deleted.TrashPath, folder);
            DeleteQuietly(Path.GetDirectoryName(deleted.TrashPath), directory: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Removes everything in the trash, links as links (never what they point to); what cannot be removed is
    /// left and named in the returned list.
    /// </summary>
    public List<string> EmptyTrash()
    {
        var left = new List<string>();
        if (IsLink(Trash))
        {
            if (!DeleteQuietly(Trash)) left.Add(Trash);
            return left;
        }
        if (Directory.Exists(Trash)) RemoveTree(new DirectoryInfo(Trash), left);
        return left;
    }

    /// <summary>
    /// Every folder of the saves folder, newest first (by its record's time, else the folder's), ties by
    /// name. A record or thumbnail counts only when its extension is exactly ".con" or ".jpg".
    /// </summary>
    public List<SlotListing> List()
    {
        var list = new List<SlotListing>();
        if (!Directory.Exists(Folder)) return list;
        try
        {
            foreach (var dir in new DirectoryInfo(Folder).EnumerateDirectories())
                if (dir.LinkTarget is null) list.Add(Describe(dir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return list;
        }
        list.Sort((a, b) => b.WrittenUtc != a.WrittenUtc ? b.WrittenUtc.CompareTo(a.WrittenUtc) : string.CompareOrdinal(a.FolderName, b.FolderName));
        return list;
    }

    private static SlotListing Describe(DirectoryInfo dir)
    {
        var folderName = dir.Name;
        string? record = null, thumbnail = null;
        List<string> files = [];
        try
        {
            foreach (var file in dir.EnumerateFiles())
                if (file.LinkTarget is null) files.Add(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            files.Clear();
        }
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var ext = Path.GetExtension(file);
            var stem = Path.GetFileNameWithoutExtension(file);
            if (stem.Length == 0) continue;
            // Several candidates: the one named like the folder wins, else the last by name.
            if (string.Equals(ext, SaveFiles.RecordExtension, StringComparison.Ordinal) && (record is null || Path.GetFileNameWithoutExtension(record) != folderName))
                record = file;
            else if (string.Equals(ext, SaveFiles.ThumbnailExtension, StringComparison.Ordinal) && (thumbnail is null || Path.GetFileNameWithoutExtension(thumbnail) != folderName))
                thumbnail = file;
        }
        var written = record is not null ? File.GetLastWriteTimeUtc(record) : dir.LastWriteTimeUtc;
        return new SlotListing(folderName, record is null ? null : Path.GetFileNameWithoutExtension(record), thumbnail, written);
    }

    private string SlotFolder(string name)
    {
        if (!SlotNames.IsUsable(name)) throw new ArgumentException($"\"{name}\" cannot be a slot name ({SlotNames.Check(name)})", nameof(name));
        return Path.Combine(Folder, name);
    }

    /// <summary>Whether the path is a symbolic link (to anything, or to nothing); false when nothing is there.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The first entry of a slot folder that is not the slot's record, thumbnail or a temporary of theirs; null when none.
    private static string? ForeignEntry(string folder, string name)
    {
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            var own = entry is FileInfo && (entry.Name == name + SaveFiles.RecordExtension || entry.Name == name + SaveFiles.ThumbnailExtension
                || (entry.Name.StartsWith("." + name + ".", StringComparison.Ordinal) && entry.Name.EndsWith(".tmp", StringComparison.Ordinal)));
            if (!own) return entry.Name;
        }
        return null;
    }

    // Depth first; a link is unlinked where it stands and never entered.
    private static void RemoveTree(DirectoryInfo dir, List<string> left)
    {
        try
        {
            foreach (var entry in dir.EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo sub && entry.LinkTarget is null) RemoveTree(sub, left);
                else if (!DeleteQuietly(entry.FullName)) left.Add(entry.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            left.Add(dir.FullName);
            return;
        }
        if (!DeleteQuietly(dir.FullName, directory: true)) left.Add(dir.FullName);
    }

    // File.Delete unlinks a link to a folder as well as a file; an empty folder needs Directory.Delete.
    private static bool DeleteQuietly(string? path, bool directory = false)
    {
        if (path is null) return true;
        try
        {
            if (directory && !IsLink(path)) Directory.Delete(path, recursive: false);
            else if (IsLink(path) || File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be removed now is tried again at the next start.
            return false;
        }
    }
}
