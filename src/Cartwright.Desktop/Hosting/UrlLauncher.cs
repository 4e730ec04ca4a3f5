using System.Diagnostics;
using System.ComponentModel;

namespace Cartwright.Desktop.Hosting;

/// <summary>Opens a web page in the user's browser. The address goes to the opener as one argument, never through a shell.</summary>
internal static class UrlLauncher
{
    public static void Open(string url)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Process.Start(new ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
                return;
            }
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Win32Exception)
        {
            // No browser opener on this machine; the page simply does not open.
        }
    }
}
