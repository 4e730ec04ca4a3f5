using System.Text.Json;
using System.Text.Json.Nodes;
using Cartwright.Engine.Services;

namespace Cartwright.Engine.Storage;

/// <summary>
/// Persistent key-value settings (integers and texts) kept in one JSON file in the data folder.
/// Changes are written atomically at the end of each frame in which something changed. A file that cannot
/// be read is moved aside (kept) and the game starts with empty settings.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log _log;

    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Loads the settings file of the data folder.</summary>
    public Settings(Files files, Log log)
    {
        _path = files.PathOf(FileName);
        _log = log;
        Load();
    }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under the key, or the default when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : defaultValue;

    /// <summary>The text under the key, or the default when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : defaultValue;

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>Stores a text.</summary>
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    /// <summary>Removes the key.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file now when something changed.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(_path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            IsDirty = false;
        }
        catch (IOException e)
        {
            _log.Error($"settings not written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Error($"settings not written: {e.Message}");
        }
    }

    private void Set(string key, JsonNode value)
    {
        _values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path));
            if (node is not JsonObject obj) throw new JsonException("not an object");
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue jv && (jv.TryGetValue<int>(out _) || jv.TryGetValue<string>(out _)))
                    _values[k] = v.DeepClone();
            }
        }
        // A repeated key parses but throws ArgumentException once the object is read.
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or ArgumentException or System.Text.DecoderFallbackException)
        {
            _values.Clear();
            var aside = AtomicFile.MoveAside(_path);
            _log.Error($"settings file could not be read ({e.Message}); kept as {System.IO.Path.GetFileName(aside)}, starting with empty settings");
        }
    }
}
