using Cartwright.Engine.Core;

namespace Cartwright.Game.Tests.Driving;

/// <summary>Runs a probe at the end of each fixed step (made after the vehicle, so after its wheels' fixed steps).</summary>
public sealed class StepProbe : Component
{
    public Action? Probe { get; set; }

    protected override void FixedUpdate() => Probe?.Invoke();
}
