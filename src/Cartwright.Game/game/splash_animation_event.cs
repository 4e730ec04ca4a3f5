using Cartwright.Engine.Core;

namespace Cartwright.Game.game;

/// <summary>Receives the fade animation's events and passes the first to the controller.</summary>
public sealed class splash_animation_event : Component
{
    /// <summary>The controller, found among the fade screen's ancestors.</summary>
    public constructor? cons;

    /// <inheritdoc />
    protected override void Awake() => cons = Object.GetComponentInParent<constructor>(includeInactive: true);

    /// <summary>The screen is black: tear the run down behind it.</summary>
    public void AnimEnd() => cons?.AnimationEnd();

    /// <summary>The fade is over: hide the fade screen.</summary>
    public void AnimationEnd() => Object.SetActive(false);
}
