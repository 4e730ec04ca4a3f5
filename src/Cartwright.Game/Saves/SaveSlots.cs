using Cartwright.Engine.Storage;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Saves;

/// <summary>
/// The save slots on disk: "saves/NAME/NAME.con" (the encoded record) and "saves/NAME/NAME.jpg" (the
/// thumbnail). Only names that <see cref="SlotNames"/> accepts are ever turned into paths.
/// <para>
/// Writing never leaves a half-written file and never loses the slot it replaces: both new files are written
/// beside the old ones and flushed to disk first, and only then renamed over them. A failure before the
/// renames (a full disk, a refused write) leaves the old slot exactly as it was.
/// </para>
/// </summary>
public sealed class SaveSlots
{
    private const string TempSuffix = ".tmp";
    private readonly RecordCodec _codec;

    /// <summary>Slots live in the given folder (the "saves" folder of the data folder); it is made on the first write.</summary>
    public SaveSlots(string folder, RecordCodec? codec = null)
    {
        Folder = Path.GetFullPath(folder);
        _codec = codec ?? RecordCodec.Default;
    }

    /// <summary>Absolute path of the saves folder.</summary>
    public string Folder { get; }

    /// <summary>For tests: runs once both new files are on disk, just before the first rename.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>Path of a slot's record file.</summary>
    public string RecordPath(string name) => Path.Combine(SlotFolder(name), name + SaveFiles.RecordExtension);

    /// <summary>Path of a slot's thumbnail.</summary>
    public string ThumbnailPath(string name) => Path.Combine(SlotFolder(name), name + SaveFiles.ThumbnailExtension);

    /// <summary>Whether a slot of that name exists, that is, its record file does.</summary>
    public bool Exists(string name) => SlotNames.IsUsable(name) && File.Exists(RecordPath(name));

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
        Directory.CreateDirectory(folder);
        AtomicFile.RemoveStaleTemporaries(folder);
        var recordTemp = TemporaryPath(folder, name + SaveFiles.RecordExtension);
        var thumbTemp = thumbnail is null ? null : TemporaryPath(folder, name + SaveFiles.ThumbnailExtension);
        FileStream? recordStream = null, thumbStream = null;
        try
        {
            // Both new files are on disk before either replaces its old one. Each stays open until it is
            // renamed, which keeps another writer's sweep of left-behind files away from it.
            recordStream = Stage(recordTemp, recordBytes);
            if (thumbTemp is not null) thumbStream = Stage(thumbTemp, thumbnail!);
            BeforeCommit?.Invoke(name);
            if (thumbTemp is not null) File.Move(thumbTemp, ThumbnailPath(name), overwrite: true);
            File.Move(recordTemp, RecordPath(name), overwrite: true);
            if (thumbTemp is null && File.Exists(ThumbnailPath(name))) File.Delete(ThumbnailPath(name));
        }
        finally
        {
            thumbStream?.Dispose();
            recordStream?.Dispose();
            DeleteQuietly(recordTemp);
            DeleteQuietly(thumbTemp);
        }
        AtomicFile.FlushFolder(folder);
    }

    /// <summary>Reads and decodes a slot's record; a file over the codec's size limit is broken and is not read whole.</summary>
    public SlotRead Read(string name)
    {
        if (!Exists(name)) return SlotRead.Missing;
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
    /// Deletes a slot's record and thumbnail (missing ones are no error) and then its folder, which must be
    /// empty by then: a folder still holding other files stays, and the reason is returned as false with
    /// <paramref name="failure"/>. A name that cannot be a slot deletes nothing.
    /// </summary>
    public bool Delete(string name, out string? failure)
    {
        failure = null;
        if (!SlotNames.IsUsable(name))
        {
            failure = $"\"{name}\" is not a slot name";
            return false;
        }
        var folder = SlotFolder(name);
        try
        {
            if (!Directory.Exists(folder)) return true;
            File.Delete(RecordPath(name));
            File.Delete(ThumbnailPath(name));
            RemoveLeftovers(folder, name);
            Directory.Delete(folder, recursive: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Every folder of the saves folder, newest first (by its record's time, else the folder's), ties by
    /// name. A record or thumbnail counts only when its extension is exactly ".con" or ".jpg".
    /// </summary>
    public List<SlotListing> List()
    {
        var list = new List<SlotListing>();
        if (!Directory.Exists(Folder)) return list;
        IEnumerable<string> folders;
        try
        {
            folders = Directory.GetDirectories(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return list;
        }
        foreach (var dir in folders) list.Add(Describe(dir));
        list.Sort((a, b) => b.WrittenUtc != a.WrittenUtc ? b.WrittenUtc.CompareTo(a.WrittenUtc) : string.CompareOrdinal(a.FolderName, b.FolderName));
        return list;
    }

    private static SlotListing Describe(string dir)
    {
        var folderName = Path.GetFileName(dir);
        string? record = null, thumbnail = null;
        string[] files;
        try
        {
            files = Directory.GetFiles(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            files = [];
        }
        Array.Sort(files, StringComparer.Ordinal);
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
        var written = record is not null ? File.GetLastWriteTimeUtc(record) : Directory.GetLastWriteTimeUtc(dir);
        return new SlotListing(folderName, record is null ? null : Path.GetFileNameWithoutExtension(record), thumbnail, written);
    }

    private string SlotFolder(string name)
    {
        if (!SlotNames.IsUsable(name)) throw new ArgumentException($"\"{name}\" cannot be a slot name ({SlotNames.Check(name)})", nameof(name));
        return Path.Combine(Folder, name);
    }

    // A hidden name beside the target, in the pattern the engine's atomic writes use and sweep.
    private static string TemporaryPath(string folder, string fileName) =>
        Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}{TempSuffix}");

    // Writes the bytes to a new file and flushes them to disk; the file is returned still open.
    private static FileStream Stage(string path, byte[] bytes)
    {
        var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
        try
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            return fs;
        }
        catch
        {
            fs.Dispose();
            throw;
        }
    }

    // A write cut short (the game killed, the power gone) leaves its hidden temporary file; it belongs to the slot.
    private static void RemoveLeftovers(string folder, string name)
    {
        foreach (var leftover in Directory.EnumerateFiles(folder, "." + name + ".*" + TempSuffix)) DeleteQuietly(leftover);
    }

    private static void DeleteQuietly(string? path)
    {
        if (path is null) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be removed now is removed with its slot.
        }
    }
}
