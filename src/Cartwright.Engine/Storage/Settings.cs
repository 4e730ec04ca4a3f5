using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cartwright.Engine.Services;
using Cartwright.Storage;

namespace Cartwright.Engine.Storage;

/// <summary>
/// Persistent key-value settings kept in one JSON file in the data folder. The game reads and writes integers
/// and texts; every other value found in the file (a flag written as <c>true</c>, a fraction, an object) is kept
/// exactly as it was and written back untouched, and its key counts as present.
/// <para>
/// Changes are written atomically at the end of each frame in which something changed. A write that fails is
/// logged once and tried again on the next change or after <see cref="RetryInterval"/>. A file that cannot be
/// read is moved aside (kept) and the game starts with empty settings; when it cannot even be moved, or when a
/// folder stands where the file should be, it is left as it is and never overwritten, and the settings of this
/// run live in memory only.
/// </para>
/// </summary>
public sealed class Settings
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log _log;
    private readonly TimeProvider _time;
    private bool _canWrite = true;
    private bool _writeFailing;
    private bool _changedSinceFailure;
    private long _retryAt;

    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>How long a failed write waits before it is tried again when nothing changes meanwhile.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(30);

    /// <summary>Loads the settings file of the data folder.</summary>
    public Settings(Files files, Log log)
        : this(files, log, TimeProvider.System)
    {
    }

    /// <summary>Loads the settings file of the data folder; the clock times the retries of failed writes.</summary>
    public Settings(Files files, Log log, TimeProvider time)
    {
        _path = files.PathOf(FileName);
        _log = log;
        _time = time;
        Load();
    }

    /// <summary>
    /// The text under a key in a data folder's settings file, read before the settings are loaded (the program
    /// needs its font before the scene exists). Nothing is logged, moved or written: a missing or unreadable
    /// file, or a value that is not a text, gives null, and loading the settings later deals with the file.
    /// </summary>
    public static string? PeekString(string dataFolder, string key)
    {
        try
        {
            var text = StrictUtf8.GetString(File.ReadAllBytes(System.IO.Path.Combine(dataFolder, FileName)));
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return JsonNode.Parse(text) is JsonObject obj && obj.TryGetPropertyValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The integer under the key (an integer written as text, such as <c>"500"</c>, counts), or the default when
    /// the key is absent or holds something else; the latter is logged once per key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is JsonValue jv)
        {
            if (jv.TryGetValue<int>(out var i)) return i;
            if (jv.TryGetValue<string>(out var s) && int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out i)) return i;
        }
        var problem = IsWholeNumber(v)
            ? $"a whole number out of the range the game keeps ({int.MinValue} to {int.MaxValue})"
            : "not a whole number";
        ReportUnexpected(key, v, problem, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>The text under the key, or the default when absent or not a text (the latter logged once per key).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is JsonValue jv && jv.TryGetValue<string>(out var s)) return s;
        ReportUnexpected(key, v, "not a text", $"\"{defaultValue}\"");
        return defaultValue;
    }

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>Stores a text.</summary>
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    /// <summary>Removes the key.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _reportedKeys.Clear();
        IsDirty = true;
        _changedSinceFailure = true;
    }

    /// <summary>
    /// Writes the file now when something changed. After a failed write, only a new change or the end of
    /// <see cref="RetryInterval"/> brings another attempt.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || !_canWrite) return;
        if (_writeFailing && !_changedSinceFailure && _time.GetTimestamp() < _retryAt) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(_path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            IsDirty = false;
            if (_writeFailing) _log.Info($"settings written to {_path} again");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
                _log.Error($"settings could not be written to {_path}: {e.Message}; they are kept in memory and tried again on the next change or in {RetryInterval.TotalSeconds:0} s");
            _writeFailing = true;
            _changedSinceFailure = false;
            _retryAt = _time.GetTimestamp() + (long)(RetryInterval.TotalSeconds * _time.TimestampFrequency);
        }
    }

    private void Set(string key, JsonNode value)
    {
        _values[key] = value;
        Changed(key);
    }

    private void Changed(string key)
    {
        _reportedKeys.Remove(key);
        IsDirty = true;
        _changedSinceFailure = true;
    }

    /// <summary>True for a JSON integer, or a text holding one, of any size.</summary>
    private static bool IsWholeNumber(JsonNode? value)
    {
        if (value is not JsonValue jv) return false;
        var digits = jv.GetValueKind() switch
        {
            JsonValueKind.Number => jv.ToJsonString(),
            JsonValueKind.String => jv.GetValue<string>().Trim(),
            _ => null,
        };
        return digits is not null && System.Numerics.BigInteger.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
    }

    private void ReportUnexpected(string key, JsonNode? value, string problem, string used)
    {
        if (!_reportedKeys.Add(key)) return;
        var raw = value?.ToJsonString() ?? "null";
        if (raw.Length > 80) raw = raw[..80] + "…";
        _log.Error($"setting \"{key}\" holds {raw}, {problem}; {used} is used, and the value stays in {FileName} as it is until the game changes it");
    }

    private void Load()
    {
        if (Directory.Exists(_path))
        {
            // A file cannot be written over a folder, and the folder is not the game's to move.
            _canWrite = false;
            _log.Error($"settings path {_path} is a folder, not a file; it is left as it is and this run uses default settings that are not saved");
            return;
        }
        if (!File.Exists(_path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable(e.Message);
            return;
        }
        try
        {
            var text = StrictUtf8.GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            var node = JsonNode.Parse(text);
            if (node is not JsonObject obj) throw new JsonException("not an object");
            foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
        }
        // A repeated key parses but throws ArgumentException once the object is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            _values.Clear();
            Unreadable(e is DecoderFallbackException ? "not UTF-8 text" : e.Message);
        }
    }

    private void Unreadable(string reason)
    {
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            _log.Error($"settings file could not be read ({reason}) and could not be moved aside ({e.Message}); {_path} is left as it is and this run uses default settings that are not saved");
            return;
        }
        _log.Error($"settings file could not be read ({reason}); kept as {System.IO.Path.GetFileName(aside)}, starting with empty settings");
    }
}
