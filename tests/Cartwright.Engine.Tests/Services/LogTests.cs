/*
 * Writes far more than one log file may hold, then checks the size of both files on disk and the
 * list of recent lines kept in memory.
 */
using Cartwright.Engine.Services;

namespace Cartwright.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_log_file_is_rotated_so_the_files_stay_bounded()
    {
        var log = new Log(_folder.Path, echoToConsole: false);
        var line = new string('x', 1000);
        // About three times the limit is written, so rotation must happen more than once and
        // replace an earlier log.1.txt.
        for (var i = 0; i < 3 * Log.MaxFileBytes / line.Length; i++) log.Info($"{i} {line}");
        log.Error("the last line");

        var current = new FileInfo(_folder.File("log.txt"));
        var previous = new FileInfo(_folder.File("log.1.txt"));
        Assert.True(previous.Exists);
        Assert.InRange(current.Length, 1, Log.MaxFileBytes + 2 * line.Length);
        // Rotation comes after the limit is reached, hence the lower bound.
        Assert.InRange(previous.Length, Log.MaxFileBytes, Log.MaxFileBytes + 2 * line.Length);
        Assert.EndsWith("error: the last line", File.ReadAllLines(current.FullName)[^1], StringComparison.Ordinal);
        Assert.Equal(Log.RecentLines, log.Recent.Count);
        Assert.Equal("error: the last line", log.Recent[^1]);
    }
}
