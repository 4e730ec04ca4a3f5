using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>
/// A joint that broke in the last physics step: where (the world point of its anchor), which limit it exceeded
/// (<see cref="ByTorque"/> when the torque's fraction of its limit was the larger) and the load that broke it.
/// </summary>
public readonly record struct JointBreak(Joint2D Joint, Vector2 Position, bool ByTorque, float Force, float Torque)
{
    /// <summary>The reaction that broke it: newtons when broken by force, newton metres when by torque.</summary>
    public float Reaction => ByTorque ? Torque : Force;
}
