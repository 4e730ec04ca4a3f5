namespace Cartwright.Engine.Services;

/// <summary>
/// The window's mode, size and vertical sync, as the host offers them; a host without a window (headless) offers
/// none. Changes apply at once.
/// </summary>
public interface IDisplaySettings
{
    /// <summary>The window's mode now.</summary>
    WindowMode Mode { get; }

    /// <summary>The size of the window when windowed, in pixels.</summary>
    (int Width, int Height) WindowedSize { get; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    bool VerticalSync { get; }

    /// <summary>Puts the window in that mode.</summary>
    void SetMode(WindowMode mode);

    /// <summary>Gives the window that size when windowed (kept for the next time it is, otherwise).</summary>
    void SetWindowedSize(int width, int height);

    /// <summary>Turns vertical sync on or off.</summary>
    void SetVerticalSync(bool on);
}
