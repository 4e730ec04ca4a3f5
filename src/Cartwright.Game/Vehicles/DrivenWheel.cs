using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// A driven wheel of the vehicle; its direct children are the probe points that find its axle. Once
/// <see cref="Init"/> has found its body, every physics step it applies <see cref="Torque"/> clockwise per unit of
/// <see cref="Throttle"/> (a clockwise wheel rolls towards +x, so +1 drives forward) and then holds its spin within
/// ±<see cref="MaxSpin"/>, also with no drive.
/// </summary>
public sealed class DrivenWheel : Component
{
    /// <summary>Torque applied each physics step per unit of direction, in newton-metres.</summary>
    public float Torque { get; set; } = 100f;

    /// <summary>Spin cap in degrees per second; 0 or less means no cap.</summary>
    public float MaxSpin { get; set; } = 10f;

    /// <summary>The drive command it follows, scaling the torque: +1 full forward (clockwise), 0 none, -1 full back.</summary>
    public float Throttle { get; set; }

    /// <summary>The wheel's own body, found by <see cref="Init"/>; before it (or without one) the wheel does nothing.</summary>
    public Rigidbody2D? Body { get; private set; }

    /// <summary>Takes the body on the wheel's object; the wheel drives from the next physics step.</summary>
    public void Init()
    {
        Body = GetComponent<Rigidbody2D>();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (Body is null || Body.IsDestroyed) return;
        // A vehicle left standing falls asleep; a torque alone would not wake it.
        if (Throttle != 0) Body.WakeUp();
        // Counter-clockwise is positive.
        Body.AddTorque(-Torque * Throttle);
        if (MaxSpin <= 0f) return;
        if (Body.AngularVelocity > MaxSpin) Body.AngularVelocity = MaxSpin;
        if (Body.AngularVelocity < -MaxSpin) Body.AngularVelocity = -MaxSpin;
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        Body = null;
        Throttle = 0;
    }
}
