using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Physics.Bench;

/// <summary>Drives a wheel: a torque every fixed step and a cap on its spin (degrees per second).</summary>
internal sealed class Motor : Component
{
    public float Torque = 100f;
    public float Cap = 720f;
    public int Direction;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody2D>()!;
        rb.AddTorque(Torque * Direction);
        if (Cap > 0f) rb.AngularVelocity = Math.Clamp(rb.AngularVelocity, -Cap, Cap);
    }
}
