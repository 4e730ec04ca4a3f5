using System.Text.Json;
using Cartwright.Engine.Services;
using Cartwright.Game.Levels;
using Cartwright.Storage;

namespace Cartwright.Game.Profile;

/// <summary>
/// The player's personal bests per level (stars, time, value) and the stars paid for, in "bests.json" of the data
/// folder. Every change is written at once and atomically. A file that cannot be parsed is moved aside (kept) and the
/// bests start empty; one that cannot be read at all is left as it is, and this run's bests live in memory only.
/// </summary>
public sealed class BestsStore
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "bests.json";

    private readonly string _path;
    private readonly Log _log;
    private readonly BestsData _data;
    private bool _canWrite = true;

    /// <summary>Reads the bests from the file at <paramref name="path"/>; an absent file gives none.</summary>
    public BestsStore(string path, Log log)
    {
        _path = path;
        _log = log;
        _data = Load();
    }

    /// <summary>The bests of a level; null when it was never finished.</summary>
    public LevelBest? Of(int level) => _data.Levels.Find(b => b.Level == level);

    /// <summary>The stars ever earned on a level.</summary>
    public StarSet StarsOf(int level) => StarSet.From(Of(level)?.Stars);

    /// <summary>
    /// Takes a finished run of a level: its stars join those earned before, and its time and value replace the
    /// bests they beat. Written at once.
    /// </summary>
    public void Record(int level, StarSet stars, double time, int value)
    {
        var best = Entry(level);
        best.Stars = StarSet.From(best.Stars).Union(stars).ToArray();
        if (best.Time is not { } t || time < t) best.Time = time;
        best.Value = Math.Max(best.Value, value);
        Write();
    }

    /// <summary>Marks stars of a level as paid for (a finish of the level is then paid); written at once.</summary>
    public void MarkPaid(int level, StarSet stars)
    {
        var best = Entry(level);
        best.Paid = StarSet.From(best.Paid).Union(stars).ToArray();
        Write();
    }

    private LevelBest Entry(int level)
    {
        if (Of(level) is { } found) return found;
        var made = new LevelBest { Level = level };
        var at = _data.Levels.FindIndex(b => b.Level > level);
        _data.Levels.Insert(at < 0 ? _data.Levels.Count : at, made);
        return made;
    }

    private BestsData Load()
    {
        if (!File.Exists(_path)) return new BestsData();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            _log.Error($"bests file {_path} cannot be read ({e.Message}); it is left as it is, and this run's bests are not saved");
            return new BestsData();
        }
        try
        {
            var data = JsonSerializer.Deserialize(bytes, BestsJsonContext.Default.BestsData) ?? throw new JsonException("the file holds null");
            data.Levels = [.. data.Levels.Where(b => b is not null).OrderBy(b => b.Level)];
            foreach (var b in data.Levels) b.Stars ??= [false, false, false];
            return data;
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
            return new BestsData();
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path);
            _log.Error($"filebroken: {_path}: {reason}; kept as {aside}; the bests start anew");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            _log.Error($"filebroken: {_path}: {reason}; it could not be moved aside ({e.Message}), so this run's bests are not saved");
        }
    }

    private void Write()
    {
        if (!_canWrite) return;
        try
        {
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(_data, BestsJsonContext.Default.BestsData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"bests file {_path} could not be written: {e.Message}");
        }
    }
}
