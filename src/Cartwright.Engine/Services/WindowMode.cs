namespace Cartwright.Engine.Services;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A window of its own size, with a frame.</summary>
    Windowed,

    /// <summary>The whole screen, switching the display's mode to the window's size.</summary>
    FullScreen,

    /// <summary>The whole screen at the desktop's resolution, without a mode switch.</summary>
    Borderless,
}
