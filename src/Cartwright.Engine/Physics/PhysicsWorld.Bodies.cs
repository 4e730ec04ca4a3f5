/*
 * Creates and removes the Aether body that stands for a Rigidbody2D, under the AetherGate lock.
 * Fixtures and joints are not rebuilt at once: colliders are marked dirty and joints queued, and
 * the next RefreshLocked builds them against the bodies that exist then. A null Body tells the
 * rest of the class that an rb is out of the simulation.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>Rigid bodies entering and leaving the simulation.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Rigidbody2D> _bodiesByDepth = [];
    private readonly List<Collider2D> _colliderBuffer = [];

    internal void AddBody(Rigidbody2D rb)
    {
        lock (AetherGate.Sync)
        {
            var pos = rb.Transform.Position;
            var rot = rb.Transform.Rotation;
            var body = _world.CreateBody(new AVector2(pos.X, pos.Y), rot * Angles.Deg2Rad, Rigidbody2D.ToAether(rb.BodyType));
            body.Tag = rb;
            rb.Body = body;
            // Recording the pose the body was made with lets SyncBody see no difference, so an
            // unmoved body is not teleported at the next refresh.
            rb.SyncedPosition = new Vector2(pos.X, pos.Y);
            rb.SyncedRotation = rot;
            rb.RestoreVelocities();
            _bodies.Add(rb);
            _depthOrderStale = true;
            _colliderBuffer.Clear();
            rb.Object.GetComponentsInChildren(_colliderBuffer);
            foreach (var c in _colliderBuffer)
                if (c.Registered) MarkDirty(c);
            _colliderBuffer.Clear();
            var components = rb.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Joint2D { IsDestroyed: false } j) QueueJoint(j);
        }
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is null) return;
        lock (AetherGate.Sync)
        {
            rb.RememberVelocities();
            // Loops over a copy because DestroyAetherJoint removes j from rb.Joints. The requeued
            // joint stays pending while TryCreate finds this body missing.
            foreach (var j in rb.Joints.ToArray())
            {
                DestroyAetherJoint(j);
                QueueJoint(j);
            }
            foreach (var c in rb.Attached)
            {
                // Cleared directly rather than through Detach, which would remove c from
                // rb.Attached during this loop.
                c.Fixtures.Clear();
                c.Home = null;
                MarkDirty(c);
            }
            rb.Attached.Clear();
            _world.Remove(rb.Body);
            rb.Body = null;
            _bodies.Remove(rb);
            _bodiesByDepth.Remove(rb);
            _ignoredBodies.RemoveWhere(p => p.Item1 == rb || p.Item2 == rb);
            UpdateContactFilter();
        }
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        lock (AetherGate.Sync)
        {
            if (rb.Body is not null) rb.Body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        }
    }
}
