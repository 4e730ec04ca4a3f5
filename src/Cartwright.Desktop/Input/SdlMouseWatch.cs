using System.Runtime.InteropServices;

namespace Cartwright.Desktop.Input;

/// <summary>
/// Sees every mouse event at the moment SDL queues it. MonoGame only reports where the buttons are when
/// asked, so a quick click (a touchpad tap) that goes down and up between two frames would be lost.
/// </summary>
internal sealed class SdlMouseWatch : IDisposable
{
    private readonly SdlNative.EventFilter _filter;
    private readonly IntPtr _pointer;
    private readonly byte[] _event = new byte[SdlMouseEvent.Size];
    private readonly Action<SdlMouseEvent> _sink;
    private bool _disposed;

    private SdlMouseWatch(Action<SdlMouseEvent> sink)
    {
        _sink = sink;
        _filter = OnEvent;
        _pointer = Marshal.GetFunctionPointerForDelegate(_filter);
        SdlNative.AddEventWatch(_pointer, IntPtr.Zero);
    }

    /// <summary>Starts watching; null when SDL cannot be reached (the host then polls the mouse).</summary>
    public static SdlMouseWatch? TryStart(Action<SdlMouseEvent> sink)
    {
        try
        {
            return new SdlMouseWatch(sink);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        Marshal.Copy(sdlEvent, _event, 0, _event.Length);
        if (SdlMouseEvent.Parse(_event) is { } e) _sink(e);
        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SdlNative.DelEventWatch(_pointer, IntPtr.Zero);
    }
}
