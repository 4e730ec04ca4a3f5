using System.Runtime.InteropServices;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT into a close of the window. The first signal cancels the system's default (ending
/// the process on the spot) and only marks the close as asked for; the game loop sees that on its own thread and
/// closes the way closing the window does, so the autosave and the settings are written and the exit code is 0.
/// A further signal, while that close is under way, is left to the system, so a game stuck in it can still be
/// stopped.
/// </summary>
internal sealed class SignalClose : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    // The first signal's number; 0 until one arrives (the enumeration has no member 0).
    private int _first;

    public SignalClose()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the system has no such signal, it cannot arrive either.
            }
        }
    }

    /// <summary>True once a signal asked the game to close.</summary>
    public bool Requested => Volatile.Read(ref _first) != 0;

    /// <summary>The name of the signal that asked first ("SIGTERM"), once one did.</summary>
    public string SignalName => ((PosixSignal)Volatile.Read(ref _first)).ToString();

    // Runs on a thread of its own; it only records the signal, the game loop does the closing.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _first, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
