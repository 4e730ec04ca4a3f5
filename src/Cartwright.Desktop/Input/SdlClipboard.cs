/*
 * Passes text to and from SDL until a call finds the library or an entry point missing; from then
 * on the flag stays set and both directions use the in-memory copy.
 */
using System.Runtime.InteropServices;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Input;

/// <summary>The system clipboard through SDL; falls back to an in-memory one when SDL cannot reach it.</summary>
internal sealed class SdlClipboard : IClipboard
{
    private readonly MemoryClipboard _fallback = new();
    private bool _broken;

    public string GetText()
    {
        if (_broken) return _fallback.GetText();
        try
        {
            var p = SdlNative.GetClipboardText();
            if (p == IntPtr.Zero) return "";
            var text = Marshal.PtrToStringUTF8(p) ?? "";
            // SDL allocated this buffer for the caller, so it goes back through SDL's own free
            // once copied.
            SdlNative.Free(p);
            return text;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return _fallback.GetText();
        }
    }

    public void SetText(string text)
    {
        // Stored before SDL is tried, so the latest text set here survives if SDL proves
        // unreachable.
        _fallback.SetText(text);
        if (_broken) return;
        try
        {
            SdlNative.SetClipboardText(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
        }
    }
}
