using System.Text;
using System.Text.Json;
using Cartwright.Engine.Services;

namespace Cartwright.Game.Analytics;

/// <summary>
/// Writes each event as one JSON line appended to a file:
/// <c>{"time":"2026-01-31T12:00:00.000Z","event":"ad_impression","parameters":[{"name":"ad_format","value":"interstitial"},…]}</c>.
/// The parameters are an array so that their order is kept by any reader. A line is written whole in one
/// append; a file that cannot be written costs the event and an error line in the log, never the game.
/// </summary>
public sealed class JsonLinesAnalytics(string path, Log log, Func<DateTime>? clock = null) : IAnalytics
{
    private readonly Func<DateTime> _clock = clock ?? (() => DateTime.UtcNow);

    /// <summary>The file the events go to.</summary>
    public string FilePath => path;

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var line = Format(name, parameters, _clock());
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(Encoding.UTF8.GetBytes(line + "\n"));
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"analytics: {name} not written to {path}: {e.Message}");
        }
    }

    /// <summary>The JSON line of one event (without the line end).</summary>
    public static string Format(string name, IReadOnlyList<AnalyticsParameter> parameters, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                if (p.IsNumber && double.IsFinite(p.Number)) w.WriteNumber("value", p.Number);
                else if (p.IsNumber) w.WriteNull("value");
                else w.WriteString("value", p.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
