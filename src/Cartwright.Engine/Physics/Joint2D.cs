using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Base of the joints. A joint ties the <see cref="Rigidbody2D"/> on its own object to <see cref="ConnectedBody"/>
/// (null: a fixed point of the world). It is made at the next query or physics step once both bodies exist, from their
/// placement at that moment, and removed when disabled. After every physics step the joint's reaction force and torque, averaged over the step's sub-steps, are compared with
/// <see cref="BreakForce"/> and <see cref="BreakTorque"/>; a joint that exceeds either is removed from the world,
/// reported with <see cref="Component.OnJointBreak2D"/> and destroyed at the end of the frame. Two bodies held by a
/// joint do not collide with each other unless <see cref="EnableCollision"/> is set; once the joint is gone they do.
/// </summary>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;

    internal Joint? AetherJoint;
    internal Rigidbody2D? BodyA;
    internal Rigidbody2D? BodyB;
    internal bool Registered;
    internal bool QueuedPending;

    /// <summary>The other body; null ties this body to a fixed point of the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set => SetAndRebuild(ref _connectedBody, value);
    }

    /// <summary>Whether the two bodies still collide with each other (default false).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set => SetAndRebuild(ref _enableCollision, value);
    }

    /// <summary>Reaction force (newtons) above which the joint breaks; infinity (the default) never breaks.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = value;
    }

    /// <summary>Reaction torque (newton metres) above which the joint breaks; infinity (the default) never breaks.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value;
    }

    /// <summary>The joint's point on this body, in the body's frame (world units; default its origin).</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set => SetAndRebuild(ref _anchor, value);
    }

    /// <summary>
    /// The joint's point on the connected body, in that body's frame (a world point without a connected body). With
    /// <see cref="AutoConfigureConnectedAnchor"/> it is set when the joint is made to the point under <see cref="Anchor"/>,
    /// and it keeps that value when auto-configuration is turned off: set it after turning it off.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set => SetAndRebuild(ref _connectedAnchor, value);
    }

    /// <summary>When true (the default) the connected anchor is placed where the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set => SetAndRebuild(ref _autoConfigureConnectedAnchor, value);
    }

    /// <summary>The body on this joint's object that the joint moves, or null.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>True while the joint acts in the world (both bodies exist, not broken).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True once the joint broke; it stays out of the world.</summary>
    public bool IsBroken { get; internal set; }

    /// <summary>Reaction force on the connected body in the last physics step, averaged over its sub-steps (newtons, world space).</summary>
    public Vector2 ReactionForce { get; internal set; }

    /// <summary>Reaction torque in the last physics step, averaged over its sub-steps (newton metres, counter-clockwise positive).</summary>
    public float ReactionTorque { get; internal set; }

    /// <summary>The Aether joint, made first if it is waiting to be (joints are made at the next query or step).</summary>
    internal Joint? Live
    {
        get
        {
            if (AetherJoint is null && Registered && !IsBroken) Scene.Physics.SyncTransforms();
            return AetherJoint;
        }
    }

    /// <summary>Makes the Aether joint between the two bodies; the anchors are world points.</summary>
    internal abstract Joint Create(Body a, Body b, AVector2 worldAnchor, AVector2 worldConnectedAnchor);

    /// <summary>Remembers what the joint measured when it was made (distances, angles) once it exists.</summary>
    internal virtual void Configured(Joint joint)
    {
    }

    internal void StoreConnectedAnchor(Vector2 value) => _connectedAnchor = value;

    /// <summary>Stores a setting and remakes the joint when the value changed.</summary>
    protected void SetAndRebuild<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Rebuild();
    }

    /// <summary>Remakes the joint from the current placement when a setting that shapes it changes.</summary>
    protected void Rebuild()
    {
        if (Registered) Scene.Physics.RebuildJoint(this);
    }

    /// <inheritdoc />
    protected internal sealed override void OnEnable() => Scene.Physics.AddJoint(this);

    /// <inheritdoc />
    protected internal sealed override void OnDisable() => Scene.Physics.RemoveJoint(this);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        AetherJoint = null;
        BodyA = null;
        BodyB = null;
        Registered = false;
        QueuedPending = false;
        IsBroken = false;
    }
}
