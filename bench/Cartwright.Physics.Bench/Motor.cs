using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Physics.Bench;

/// <summary>Drives a wheel: a torque every fixed step and a cap on its spin (degrees per second).</summary>
internal sealed class Motor : Component
{
    public float torque = 100f;
    public float cap = 720f;
    public int direction;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody2D>()!;
        rb.AddTorque(torque * direction);
        if (cap > 0f) rb.angularVelocity = Math.Clamp(rb.angularVelocity, -cap, cap);
    }
}
