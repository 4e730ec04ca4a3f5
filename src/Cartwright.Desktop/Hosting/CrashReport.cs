using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Cartwright.Storage;
using Cartwright.Build;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// The text of a crash report and where it goes: "crash-DATE.txt" in the data folder, written whole or not at all.
/// It holds what helps to find the fault — the build, the system, the renderer, the exception and the last log
/// lines — and nothing from the settings or the workshop token file.
/// </summary>
internal static class CrashReport
{
    /// <summary>How many of the last log lines a report carries.</summary>
    public const int LogLines = 200;

    /// <summary>The file that tells the next start a report is waiting to be shown; it holds the report's path.</summary>
    public const string PendingFile = "unread-crash.txt";

    public static string Text(Exception error, string kind, BuildStamp stamp, string renderer, IReadOnlyList<string> recentLog, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Cartwright crash report, {utcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {stamp.Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"commit: {stamp.Commit}");
        text.AppendLine(CultureInfo.InvariantCulture, $"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine(CultureInfo.InvariantCulture, $"runtime: {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"renderer: {renderer}");
        text.AppendLine(CultureInfo.InvariantCulture, $"where: {kind}");
        text.AppendLine();
        text.AppendLine(error.ToString());
        text.AppendLine();
        var lines = recentLog.Skip(Math.Max(0, recentLog.Count - LogLines)).ToList();
        text.AppendLine(CultureInfo.InvariantCulture, $"last {lines.Count} log lines:");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>Writes the report into the folder and returns its path; a second crash in the same second gets its own name.</summary>
    public static string Write(string dataFolder, string text, DateTime utcNow, bool showNextStart)
    {
        Directory.CreateDirectory(dataFolder);
        var stem = $"crash-{utcNow:yyyyMMdd-HHmmss}";
        var path = Path.Combine(dataFolder, stem + ".txt");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(dataFolder, $"{stem}-{n}.txt");
        AtomicFile.WriteAllText(path, text);
        if (showNextStart) AtomicFile.WriteAllText(Path.Combine(dataFolder, PendingFile), path);
        return path;
    }

    /// <summary>The report the last run left to be shown, if any; the note is removed so it is shown once.</summary>
    public static string? TakePending(string dataFolder)
    {
        var note = Path.Combine(dataFolder, PendingFile);
        try
        {
            if (!File.Exists(note)) return null;
            var path = File.ReadAllText(note).Trim();
            File.Delete(note);
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
