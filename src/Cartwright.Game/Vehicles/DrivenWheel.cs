using Cartwright.Engine.Core;

namespace Cartwright.Game.Vehicles;

/// <summary>A driven wheel of the vehicle; its direct children are the probe points that find its axle.</summary>
public sealed class DrivenWheel : Component
{
    /// <summary>Torque applied each physics step per unit of direction, in newton-metres.</summary>
    public float Torque = 100f;

    /// <summary>Spin cap in degrees per second; 0 or less means no cap.</summary>
    public float MaxSpin = 10f;

    /// <summary>Drive direction: -1 forward (clockwise torque), 0 none, 1 backward.</summary>
    public int Direction;

    /// <summary>Sets the drive direction.</summary>
    public void SetDirection(int d) => Direction = d;
}
