using System.Globalization;

namespace Cartwright.Engine.Services;

/// <summary>Facts about the running program and the few actions on it (quit, open a web page).</summary>
public sealed class Application
{
    /// <summary>True in the authoring environment (the --dev option): developer-only features are on.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Two-letter language of the device ("ru", "en", ...).</summary>
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>Name of the platform the game runs on ("linux", "windows", "osx", or "headless").</summary>
    public string Platform { get; set; } = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : "linux";

    /// <summary>Whether the system's mouse cursor is drawn over the window (a game may draw its own).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The window's mode, size and vertical sync; null when the host has no window to set.</summary>
    public IDisplaySettings? Display { get; set; }

    /// <summary>True once <see cref="Quit"/> was asked for; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Pages asked to be opened, in order (the host opens them).</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Opens a web page through the host.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>The crash report the previous run left to be shown to the player, if it ended in one; the host sets it.</summary>
    public string? LastCrashReport { get; set; }

    /// <summary>Asks the host to close the game.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Called once, on the main thread, when the program is about to close (last chance to write files).</summary>
    public event Action? Quitting;

    /// <summary>The host calls this as the program closes; listeners run once however often it is called.</summary>
    public void NotifyQuitting()
    {
        var listeners = Quitting;
        Quitting = null;
        listeners?.Invoke();
    }

    /// <summary>
    /// Opens a web page in the user's browser: an http or https address, or a file address naming an existing
    /// local .html page (pages shipped with the game). Anything else is ignored, so no address can make the
    /// system open or run some other kind of file.
    /// </summary>
    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsPage(uri)) return;
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    /// <summary>
    /// Shows an existing local folder in the system's file manager (through the same host opener, as a file
    /// address); a path that is not an existing folder is ignored.
    /// </summary>
    public void OpenFolder(string path)
    {
        if (!Path.IsPathFullyQualified(path) || !Directory.Exists(path)) return;
        var url = new Uri(Path.TrimEndingDirectorySeparator(path) + Path.DirectorySeparatorChar).AbsoluteUri;
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    private static bool IsPage(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) return true;
        if (!uri.IsFile || !uri.IsAbsoluteUri) return false;
        var path = uri.LocalPath;
        var ext = Path.GetExtension(path);
        return (ext.Equals(".html", StringComparison.OrdinalIgnoreCase) || ext.Equals(".htm", StringComparison.OrdinalIgnoreCase))
               && File.Exists(path);
    }
}
