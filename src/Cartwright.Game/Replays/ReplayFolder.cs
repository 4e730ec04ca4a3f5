using System.Globalization;
using Cartwright.Engine.Services;
using Cartwright.Game.Levels;
using Cartwright.Storage;
using Cartwright.Workshop;

namespace Cartwright.Game.Replays;

/// <summary>
/// The replays folder of the data folder. Each run is written atomically as <c>NNNNNN-LEVEL.replay</c>, numbered in the
/// order written; after each write the folder keeps the best won run of each level (by the objectives' ranking; of
/// equals the older) and the <see cref="KeepOthers"/> newest others, and removes the rest. A file whose head cannot be
/// read counts as one of the others, so it goes in its turn.
/// </summary>
public sealed class ReplayFolder(string folder, Log log)
{
    /// <summary>The folder's name in the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>Replays kept beside the best of each level.</summary>
    public const int KeepOthers = 20;

    private const string Extension = ".replay";

    /// <summary>The folder's path.</summary>
    public string Folder { get; } = folder;

    /// <summary>Writes a replay and applies the keeping rule; the path written, or null when it could not be.</summary>
    public string? Write(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var number = Entries().Select(e => e.Number).DefaultIfEmpty(0).Max() + 1;
            var path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{number:D6}-{replay.Level.Index}{Extension}"));
            AtomicFile.WriteAllBytes(path, ReplayWriter.Write(replay));
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the replay could not be written to {Folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The path of the best won run of a level kept, or null.</summary>
    public string? BestOf(int level) => Bests().TryGetValue(level, out var e) ? e.Path : null;

    /// <summary>
    /// The file of the best won run driven by this vehicle (its encoded record, byte for byte) that the workshop would
    /// take: at most <see cref="WorkshopLimits.MaxObjectBytes"/> bytes and <see cref="WorkshopLimits.MaxReplaySteps"/>
    /// steps. Of equal scores the older; null when there is none. The won runs are ranked on their heads alone and read
    /// whole best first, so the files after the first that fits are never read.
    /// </summary>
    public byte[]? BestFor(ReadOnlySpan<byte> vehicle)
    {
        // Entries come oldest first and the ordering is stable, so of equal scores the older is tried first.
        foreach (var e in Entries().Where(e => e.Outcome == RunOutcome.Won).OrderBy(e => e.Score, RunRanking.Instance))
            if (Publishable(e.Path, vehicle) is { } bytes) return bytes;
        return null;
    }

    private static byte[]? Publishable(string path, ReadOnlySpan<byte> vehicle)
    {
        try
        {
            if (new FileInfo(path).Length > WorkshopLimits.MaxObjectBytes) return null;
            var bytes = File.ReadAllBytes(path);
            var replay = ReplayReader.Read(bytes);
            return replay.Vehicle.AsSpan().SequenceEqual(vehicle) && replay.Commands.StepCount <= WorkshopLimits.MaxReplaySteps ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            return null;
        }
    }

    /// <summary>Reads a replay file; null (and a line in the log) when it cannot be read.</summary>
    public Replay? Read(string path)
    {
        try
        {
            return ReplayReader.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            log.Error($"replay {Path.GetFileName(path)} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Every replay file kept, oldest first.</summary>
    public IReadOnlyList<string> Files() => [.. Entries().Select(e => e.Path)];

    private void Prune()
    {
        var bests = Bests().Values.Select(e => e.Path).ToHashSet(StringComparer.Ordinal);
        var others = Entries().Where(e => !bests.Contains(e.Path)).ToList();
        foreach (var old in others.Take(Math.Max(0, others.Count - KeepOthers))) File.Delete(old.Path);
    }

    // Of each level the won run ranking first, the older of equals.
    private SortedDictionary<int, Entry> Bests()
    {
        var bests = new SortedDictionary<int, Entry>();
        foreach (var e in Entries())
        {
            if (e.Outcome != RunOutcome.Won) continue;
            if (!bests.TryGetValue(e.Level, out var best) || RunRanking.IsBetter(e.Score, best.Score)) bests[e.Level] = e;
        }
        return bests;
    }

    private List<Entry> Entries()
    {
        var list = new List<Entry>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash < 1 || !int.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var number)) continue;
            list.Add(Head(path, number));
        }
        list.Sort((a, b) => a.Number.CompareTo(b.Number));
        return list;
    }

    private static Entry Head(string path, int number)
    {
        try
        {
            using var s = File.OpenRead(path);
            var (level, outcome, score) = ReplayReader.ReadHead(s);
            return new Entry(path, number, level.Index, outcome, score);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            return new Entry(path, number, -1, RunOutcome.Stopped, default);
        }
    }

    private sealed record Entry(string Path, int Number, int Level, RunOutcome Outcome, RunScore Score);
}
