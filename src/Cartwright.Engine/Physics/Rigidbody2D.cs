using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Puts its object under the physics: the colliders on it and on descendants without a body of their own move with
/// it. After every physics step the object's world position (x, y; z is kept) and rotation follow the body; moving the
/// object's transform from code moves (teleports) the body before the next step or query. Units: world units
/// (metres), seconds, degrees; mass is the sum of the colliders' density × area.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal Body? Body;
    internal List<Collider2D> Attached = [];
    internal List<Joint2D> Joints = [];
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal int Depth;
    internal bool HasBodyAncestor;

    /// <summary>Static, kinematic or dynamic; can be switched at any time outside the physics step.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body is not null) Scene.Physics.ApplyBodyType(this);
        }
    }

    /// <summary>Total mass of the attached colliders (density × area), also for a static body.</summary>
    public float Mass
    {
        get
        {
            if (Body is null) return 0f;
            Scene.Physics.SyncTransforms();
            var m = 0f;
            foreach (var f in Body.FixtureList) m += f.Shape.MassData.Mass;
            return m;
        }
    }

    /// <summary>Linear velocity in world units per second (always zero for a static body).</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            Body?.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive (always zero for a static body).</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * Angles.Rad2Deg;
        set
        {
            _angularVelocity = value;
            Body?.AngularVelocity = value * Angles.Deg2Rad;
        }
    }

    /// <summary>World position of the body's origin (its object's origin).</summary>
    public Vector2 Position => Body?.Position.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>World rotation in degrees, counter-clockwise, not wrapped.</summary>
    public float Rotation => Body is null ? Transform.Rotation : Body.Rotation * Angles.Rad2Deg;

    /// <summary>Whether the body is being simulated (not asleep); static bodies never are.</summary>
    public bool IsAwake() => Body is not null && Body.Awake && _bodyType != RigidbodyType2D.Static;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    /// <summary>Applies a force (newtons, world space) at the centre of mass for the coming physics step only.</summary>
    public void AddForce(Vector2 force) => Body?.ApplyForce(force.ToAether());

    /// <summary>
    /// Applies a torque (newton metres, counter-clockwise positive) for the coming physics step only: a continuous
    /// torque, not an impulse. Call it every fixed update to keep turning. Ignored by static and kinematic bodies.
    /// </summary>
    public void AddTorque(float torque) => Body?.ApplyTorque(torque);

    internal void RememberVelocities()
    {
        if (Body is null) return;
        _velocity = Body.LinearVelocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity * Angles.Rad2Deg;
    }

    internal void RestoreVelocities()
    {
        if (Body is null) return;
        Body.LinearVelocity = _velocity.ToAether();
        Body.AngularVelocity = _angularVelocity * Angles.Deg2Rad;
    }

    internal static AetherBodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => AetherBodyType.Static,
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Dynamic,
    };

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Physics.RemoveBody(this);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        Body = null;
        Attached = [];
        Joints = [];
    }
}
