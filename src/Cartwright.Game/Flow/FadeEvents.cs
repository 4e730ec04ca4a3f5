using Cartwright.Engine.Core;

namespace Cartwright.Game.Flow;

/// <summary>Receives the fade animation's events and passes the first to the controller.</summary>
public sealed class FadeEvents : Component
{
    /// <summary>The controller, found among the fade screen's ancestors.</summary>
    public GameController? Controller;

    /// <inheritdoc />
    protected override void Awake() => Controller = Object.GetComponentInParent<GameController>(includeInactive: true);

    /// <summary>The screen is black: tear the run down behind it.</summary>
    public void OnScreenBlack() => Controller?.OnScreenBlack();

    /// <summary>The fade is over: hide the fade screen.</summary>
    public void OnFadeFinished() => Object.SetActive(false);
}
