using Cartwright.Engine.Core;

namespace Cartwright.Game.Screens;

/// <summary>Receives the fade animation's events: raises <see cref="ScreenBlack"/> for the screen's owner and hides the fade at its end.</summary>
public sealed class FadeEvents : Component
{
    /// <summary>The screen is black: whatever is to change behind it changes now.</summary>
    public event Action? ScreenBlack;

    /// <summary>The animation reached black.</summary>
    public void OnScreenBlack() => ScreenBlack?.Invoke();

    /// <summary>The fade is over: hide the fade screen.</summary>
    public void OnFadeFinished() => Object.SetActive(false);
}
