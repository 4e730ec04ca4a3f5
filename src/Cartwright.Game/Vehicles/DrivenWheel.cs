using Cartwright.Engine.Core;

namespace Cartwright.Game.Vehicles;

/// <summary>A driven wheel of the vehicle.</summary>
public sealed class DrivenWheel : Component
{
    /// <summary>Drive direction: -1 forward (clockwise torque), 0 none, 1 backward.</summary>
    public int Direction;

    /// <summary>Sets the drive direction.</summary>
    public void SetDirection(int d) => Direction = d;
}
