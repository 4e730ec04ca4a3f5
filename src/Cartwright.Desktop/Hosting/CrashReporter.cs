using Cartwright.Engine.Services;
using Microsoft.Xna.Framework.Graphics;
using Cartwright.Build;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Watches for exceptions nothing caught, on any thread, for one run of the window: each one is written as a crash
/// report and named in one line on standard error.
/// </summary>
internal sealed class CrashReporter : IDisposable
{
    private readonly string _dataFolder;
    private readonly Log _log;
    private readonly TextWriter _stderr;
    private readonly object _gate = new();

    public CrashReporter(string dataFolder, Log log, TextWriter stderr)
    {
        _dataFolder = dataFolder;
        _log = log;
        _stderr = stderr;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
    }

    /// <summary>Writes the report of an exception that ends the run; returns its path, or null when it could not be written.</summary>
    public string? Report(Exception error, string where) => Write(error, where, showNextStart: true);

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception error) Report(error, "another thread");
    }

    // A faulted task nobody awaited does not end the game: the report is kept, but the next start does not announce it.
    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Write(e.Exception, "a task nobody waited for (the game went on)", showNextStart: false);
        e.SetObserved();
    }

    private string? Write(Exception error, string where, bool showNextStart)
    {
        lock (_gate)
        {
            try
            {
                var now = DateTime.UtcNow;
                var text = CrashReport.Text(error, where, BuildStamp.Current, Renderer(), _log.Recent, now);
                var path = CrashReport.Write(_dataFolder, text, now, showNextStart);
                _stderr.WriteLine($"cartwright: the game met an error it could not handle; the report is {path}");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stderr.WriteLine($"cartwright: the game met an error it could not handle, and the report could not be written: {e.Message}");
                _stderr.WriteLine(error);
                return null;
            }
        }
    }

    private static string Renderer()
    {
        try
        {
            return GraphicsAdapter.DefaultAdapter.Description;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "unknown";
        }
    }
}
