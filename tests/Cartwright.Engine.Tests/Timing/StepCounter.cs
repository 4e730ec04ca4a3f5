using Cartwright.Engine.Core;

namespace Cartwright.Engine.Tests.Timing;

/// <summary>Counts fixed steps and keeps the delta time seen inside them and in updates.</summary>
public sealed class StepCounter : Component
{
    public int FixedSteps { get; private set; }

    public List<float> FixedDeltas { get; } = [];

    public List<float> UpdateDeltas { get; } = [];

    protected internal override void FixedUpdate()
    {
        FixedSteps++;
        FixedDeltas.Add(Scene.Time.DeltaTime);
    }

    protected internal override void Update() => UpdateDeltas.Add(Scene.Time.DeltaTime);
}
