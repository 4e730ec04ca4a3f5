using Cartwright.Engine.Core;

namespace Cartwright.Game.vehicle;

/// <summary>A driven wheel of the vehicle.</summary>
public sealed class wheel : Component
{
    /// <summary>Drive direction: -1 forward (clockwise torque), 0 none, 1 backward.</summary>
    public int direction;

    /// <summary>Sets the drive direction.</summary>
    public void SetMove(int d) => direction = d;
}
