namespace Cartwright.Engine.Physics;

/// <summary>
/// One joint's load in the last physics step: its reaction force and torque as fractions of its break force and
/// break torque (0 = no load, 1 = at the limit; a joint that never breaks reads 0).
/// </summary>
public readonly record struct JointLoad(Joint2D Joint, float Force, float Torque)
{
    /// <summary>The worse of the two fractions.</summary>
    public float Load => MathF.Max(Force, Torque);
}
