/*
 * Keeps each registered collider's fixtures on the right Aether body. Changes only put a collider
 * in the dirty list; RefreshLocked, run before steps and overlap queries, hands it to Build. Build
 * attaches the fixtures to the nearest live Rigidbody2D at or above the object, or to a static
 * body the collider owns when there is none. SyncPoses also calls Build when a moved transform
 * changes that body or the placement on it.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Cartwright.Engine.Physics;

/// <summary>Colliders: their fixtures on the body they belong to, rebuilt when they change.</summary>
public sealed partial class PhysicsWorld
{
    private readonly PhysicsQueries _queries;
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Collider2D> _dirty = [];
    private readonly List<Shape> _shapeBuffer = [];
    private readonly List<Fixture> _fixtureBuffer = [];
    private long _serial;

    internal void AddCollider(Collider2D c)
    {
        c.Registered = true;
        c.Serial = ++_serial;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        lock (AetherGate.Sync)
        {
            Detach(c);
            if (c.OwnBody is not null) _world.Remove(c.OwnBody);
            c.OwnBody = null;
            c.Registered = false;
            _colliders.Remove(c);
            _ignoredColliders.RemoveWhere(p => p.First == c || p.Second == c);
            UpdateContactFilter();
        }
    }

    internal void MarkDirty(Collider2D c)
    {
        // The flag keeps a collider in the list once, however many changes precede the refresh.
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirty.Add(c);
    }

    /// <summary>Rebuilds what changed since the last refresh: collider fixtures, poses that moved, joints waiting for bodies.</summary>
    private void RefreshLocked()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.QueuedDirty = false;
            // RemoveCollider leaves its entry in the list, so a collider disabled since it was
            // queued is skipped here.
            if (c.Registered) Build(c);
        }
        _dirty.Clear();
        // Poses come before joints because TryCreate works out world anchors from the bodies'
        // current positions.
        if (_scene.PoseVersion != _syncedPoseVersion || _depthOrderStale) SyncPoses();
        CreatePendingJoints();
    }

    /// <summary>
    /// Walks from the object itself up to the root and returns the first Rigidbody2D with a live
    /// Body. One without a Body is passed over, so a collider under a disabled child body joins an
    /// enabled parent body instead.
    /// </summary>
    private static Rigidbody2D? FindHome(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (comp is Rigidbody2D { Body: not null } rb) return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// Puts the collider's fixtures on the body it belongs to now. Fixtures whose shapes still hold (geometry unchanged,
    /// same placement in the body's frame) move over as they are, which keeps their shapes and surfaces; otherwise they
    /// are made anew.
    /// </summary>
    private void Build(Collider2D c)
    {
        var home = FindHome(c.Object);
        var frame = home?.Object ?? c.Object;
        var map = BodyFrameMap.Between(c.Object, frame);
        // Decided before Detach, which empties c.Fixtures; the buffer carries the fixtures across
        // to the new body.
        var moving = !c.ShapeStale && map == c.AppliedMap && c.Fixtures.Count > 0 && AllInWorld(c.Fixtures);
        if (moving) _fixtureBuffer.AddRange(c.Fixtures);
        Detach(c);
        Body body;
        if (home is not null)
        {
            // A collider with a home keeps no static body of its own, so the old one leaves the
            // world.
            if (c.OwnBody is not null) _world.Remove(c.OwnBody);
            c.OwnBody = null;
            c.Home = home;
            home.Attached.Add(c);
            body = home.Body!;
        }
        else
        {
            body = c.OwnBody ??= CreateOwnBody(c);
            // Does nothing for a body just created, whose pose CreateOwnBody recorded; it matters
            // when an existing one is reused.
            MoveOwnBody(c);
        }
        c.AppliedMap = map;
        c.ShapeStale = false;
        if (moving)
        {
            foreach (var f in _fixtureBuffer)
            {
                body.Add(f);
                c.Fixtures.Add(f);
            }
            _fixtureBuffer.Clear();
        }
        else
        {
            _shapeBuffer.Clear();
            c.AddShapes(map, _shapeBuffer);
            foreach (var shape in _shapeBuffer)
            {
                var f = body.CreateFixture(shape);
                f.Tag = c;
                f.IsSensor = c.IsTrigger;
                c.Fixtures.Add(f);
            }
        }
        // Forced because the collider's recorded layer and material may be unchanged, and the
        // early return would then leave new fixtures without them.
        ApplyLayer(c, force: true);
        ApplyMaterial(c, force: true);
    }

    private static bool AllInWorld(List<Fixture> fixtures)
    {
        foreach (var f in fixtures)
            if (f.Body?.World is null) return false;
        return true;
    }

    private Body CreateOwnBody(Collider2D c)
    {
        var pos = c.Transform.Position;
        var rot = c.Transform.Rotation;
        c.OwnPosition = new Vector2(pos.X, pos.Y);
        c.OwnRotation = rot;
        var body = _world.CreateBody(c.OwnPosition.ToAether(), rot * Angles.Deg2Rad, BodyType.Static);
        body.Tag = c;
        return body;
    }

    private static void Detach(Collider2D c)
    {
        // A fixture whose body has already left the world is only dropped from the list.
        foreach (var f in c.Fixtures)
            if (f.Body?.World is not null) f.Body.Remove(f);
        c.Fixtures.Clear();
        c.Home?.Attached.Remove(c);
        c.Home = null;
    }
}
