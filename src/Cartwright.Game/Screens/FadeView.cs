using Cartwright.Engine.Core;

namespace Cartwright.Game.Screens;

/// <summary>
/// The fade screen "splash_screen". <see cref="ScreenBlack"/> is set off when the screen has gone black, the
/// moment a run is torn down behind it.
/// </summary>
public sealed class FadeView(SceneObject window)
{
    /// <summary>The fade screen; showing it starts the fade from the beginning.</summary>
    public SceneObject Window { get; } = window;

    /// <summary>Raised when the screen is black.</summary>
    public event Action? ScreenBlack;

    /// <summary>Passes the fade's black moment on to whoever listens.</summary>
    public void ReportScreenBlack() => ScreenBlack?.Invoke();
}
