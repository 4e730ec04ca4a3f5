using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>Joints: made once both bodies exist, remade when their settings change, broken by force or torque.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Joint2D> _joints = [];
    private readonly List<Joint2D> _pendingJoints = [];
    private readonly List<Joint2D> _broken = [];
    private Body? _ground;

    internal void AddJoint(Joint2D j)
    {
        lock (AetherGate.Sync)
        {
            j.Registered = true;
            _joints.Add(j);
            QueueJoint(j);
        }
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (!j.Registered) return;
        lock (AetherGate.Sync)
        {
            DestroyAetherJoint(j);
            j.QueuedPending = false;
            _joints.Remove(j);
            j.Registered = false;
        }
    }

    internal void RebuildJoint(Joint2D j)
    {
        lock (AetherGate.Sync)
        {
            DestroyAetherJoint(j);
            QueueJoint(j);
        }
    }

    /// <summary>Joints are made at the next refresh, so settings given right after adding one cost nothing.</summary>
    private void QueueJoint(Joint2D j)
    {
        if (!j.Registered || j.IsBroken || j.QueuedPending) return;
        j.QueuedPending = true;
        _pendingJoints.Add(j);
    }

    private void CreatePendingJoints()
    {
        if (_pendingJoints.Count == 0) return;
        var waiting = 0;
        for (var i = 0; i < _pendingJoints.Count; i++)
        {
            var j = _pendingJoints[i];
            if (!j.QueuedPending) continue;
            if (TryCreate(j)) j.QueuedPending = false;
            else _pendingJoints[waiting++] = j;
        }
        _pendingJoints.RemoveRange(waiting, _pendingJoints.Count - waiting);
    }

    /// <summary>Makes the Aether joint once both bodies exist; false while one is missing.</summary>
    private bool TryCreate(Joint2D j)
    {
        if (j.AetherJoint is not null || j.IsBroken) return true;
        var a = j.AttachedRigidbody;
        var b = j.ConnectedBody;
        if (a?.Body is null || (b is not null && b.Body is null)) return false;
        if (a == b)
        {
            _scene.Log.Error($"{j}: a joint cannot connect a body to itself");
            return true;
        }
        var bodyB = b?.Body ?? (_ground ??= _world.CreateBody(AVector2.Zero, 0f, BodyType.Static));
        var worldAnchor = a.Body.GetWorldPoint(j.Anchor.ToAether());
        var worldConnected = j.AutoConfigureConnectedAnchor ? worldAnchor
            : b is not null ? bodyB.GetWorldPoint(j.ConnectedAnchor.ToAether()) : j.ConnectedAnchor.ToAether();
        var joint = j.Create(a.Body, bodyB, worldAnchor, worldConnected);
        joint.CollideConnected = j.EnableCollision;
        joint.Tag = j;
        _world.Add(joint);
        j.AetherJoint = joint;
        j.BodyA = a;
        j.BodyB = b;
        a.Joints.Add(j);
        b?.Joints.Add(j);
        if (j.AutoConfigureConnectedAnchor) j.StoreConnectedAnchor((b is null ? worldAnchor : bodyB.GetLocalPoint(worldAnchor)).ToNumerics());
        j.Configured(joint);
        return true;
    }

    private void DestroyAetherJoint(Joint2D j)
    {
        var joint = j.AetherJoint;
        if (joint is null) return;
        if (joint.World is not null) _world.Remove(joint);
        j.AetherJoint = null;
        j.BodyA?.Joints.Remove(j);
        j.BodyB?.Joints.Remove(j);
        // Aether re-filters existing contacts only; bodies the joint kept apart that still overlap have none, so
        // their proxies are touched to have the pair found again.
        if (!joint.CollideConnected)
        {
            Retouch(joint.BodyA);
            Retouch(joint.BodyB);
        }
        j.BodyA = null;
        j.BodyB = null;
    }
}
