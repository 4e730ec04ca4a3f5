using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Cartwright.Engine.Physics;

/// <summary>Transforms and simulation kept in step: moved from code into the world, and back after each step.</summary>
public sealed partial class PhysicsWorld
{
    private long _syncedPoseVersion = -1;
    private bool _depthOrderStale;

    /// <summary>
    /// Follows transforms moved from code: teleports bodies, moves static colliders, and rebuilds colliders whose
    /// placement on their body (or whose body) changed.
    /// </summary>
    private void SyncPoses()
    {
        Body? moved = null;
        foreach (var rb in _bodies)
            if (SyncBody(rb)) moved = rb.Body;
        foreach (var c in _colliders)
            if (SyncCollider(c)) moved = c.OwnBody;
        // One full transform set makes Aether look for new pairs among everything moved above.
        if (moved is not null) moved.SetTransform(moved.Position, moved.Rotation);
        UpdateDepthOrder();
        _syncedPoseVersion = _scene.PoseVersion;
    }

    private static bool SyncBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var p = new Vector2(pos.X, pos.Y);
        if (p == rb.SyncedPosition && rot == rb.SyncedRotation) return false;
        var body = rb.Body!;
        var ap = p.ToAether();
        body.SetTransformIgnoreContacts(ref ap, rot * Angles.Deg2Rad);
        if (body.BodyType != BodyType.Static) body.Awake = true;
        rb.SyncedPosition = p;
        rb.SyncedRotation = rot;
        return true;
    }

    private bool SyncCollider(Collider2D c)
    {
        if (c.QueuedDirty) return false;
        var home = FindHome(c.Object);
        if (home != c.Home)
        {
            Build(c);
            return false;
        }
        var map = BodyFrameMap.Between(c.Object, home?.Object ?? c.Object);
        if (map != c.AppliedMap)
        {
            Build(c);
            return false;
        }
        return c.OwnBody is not null && MoveOwnBody(c);
    }

    /// <summary>Puts a collider's own static body where its object is; true when it moved.</summary>
    private static bool MoveOwnBody(Collider2D c)
    {
        var pos = c.Transform.Position;
        var rot = c.Transform.Rotation;
        var p = new Vector2(pos.X, pos.Y);
        if (p == c.OwnPosition && rot == c.OwnRotation) return false;
        c.OwnPosition = p;
        c.OwnRotation = rot;
        var ap = p.ToAether();
        c.OwnBody!.SetTransformIgnoreContacts(ref ap, rot * Angles.Deg2Rad);
        return true;
    }

    /// <summary>Orders bodies parents first, so writing a parent's pose never undoes a child's written before it.</summary>
    private void UpdateDepthOrder()
    {
        var changed = _depthOrderStale;
        foreach (var rb in _bodies)
        {
            var depth = 0;
            var nested = false;
            for (var o = rb.Object.Parent; o is not null; o = o.Parent)
            {
                depth++;
                nested |= FindHome(o) is not null;
            }
            changed |= depth != rb.Depth || nested != rb.HasBodyAncestor;
            rb.Depth = depth;
            rb.HasBodyAncestor = nested;
        }
        _depthOrderStale = false;
        if (!changed) return;
        _bodiesByDepth.Clear();
        _bodiesByDepth.AddRange(_bodies.OrderBy(b => b.Depth));
    }

    private void WriteBodyPoses()
    {
        foreach (var rb in _bodiesByDepth)
        {
            var body = rb.Body!;
            if (body.BodyType == BodyType.Static || (!body.Awake && !rb.HasBodyAncestor)) continue;
            var t = rb.Transform;
            var p = body.Position;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.Position.Z), body.Rotation * Angles.Rad2Deg);
            var back = t.Position;
            rb.SyncedPosition = new Vector2(back.X, back.Y);
            rb.SyncedRotation = t.Rotation;
        }
        _syncedPoseVersion = _scene.PoseVersion;
    }
}
