namespace Cartwright.Engine.Services;

/// <summary>
/// Ordinary and error lines, to the console and to "log.txt" in the data folder. The file is rotated to
/// "log.1.txt" when it passes <see cref="MaxFileBytes"/>, so it never grows without bound.
/// The last lines are also kept in memory.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly string? _path;
    private readonly Queue<string> _recent = new();

    /// <summary>Size at which the log file is rotated.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Lines kept in memory.</summary>
    public const int RecentLines = 500;

    /// <summary>A log writing to the folder (null: no file) and, when asked, to the console.</summary>
    public Log(string? folder, bool echoToConsole = true)
    {
        EchoToConsole = echoToConsole;
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
            _path = System.IO.Path.Combine(folder, "log.txt");
        }
    }

    /// <summary>Whether lines also go to standard output (ordinary) and standard error (errors).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>The most recent lines, oldest first, each prefixed by its level.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_gate) return [.. _recent];
        }
    }

    /// <summary>Writes an ordinary line.</summary>
    public void Info(string message) => Write("info", message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write("error", message);

    /// <summary>True when an earlier line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (_gate) return _recent.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private void Write(string level, string message)
    {
        var line = $"{level}: {message}";
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentLines) _recent.Dequeue();
            if (EchoToConsole)
            {
                if (level == "error") Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            AppendToFile(line);
        }
    }

    private void AppendToFile(string line)
    {
        if (_path is null) return;
        try
        {
            var info = new FileInfo(_path);
            if (info.Exists && info.Length > MaxFileBytes)
                File.Move(_path, System.IO.Path.ChangeExtension(_path, ".1.txt"), overwrite: true);
            File.AppendAllText(_path, $"{DateTime.UtcNow:O} {line}\n");
        }
        catch (IOException)
        {
            // The log must never break the game; the line is still on the console and in memory.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
