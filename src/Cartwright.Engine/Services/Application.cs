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

    /// <summary>True once <see cref="Quit"/> was asked for; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Pages asked to be opened, in order (the host opens them).</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Opens a web page through the host.</summary>
    public Action<string>? UrlOpener { get; set; }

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

    /// <summary>Opens a web page in the user's browser (only http and https addresses).</summary>
    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return;
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }
}
