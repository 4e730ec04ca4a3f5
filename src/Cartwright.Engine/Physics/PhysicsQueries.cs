using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Point and overlap queries over the broad phase, one test per fixture child (Aether's own point test stops at the
/// first fixture). Results hold each collider once and are ordered front to back: smaller z first (nearer the
/// camera), then the most recently enabled collider first, the way later objects draw over earlier ones.
/// </summary>
internal sealed class PhysicsQueries(World world)
{
    private readonly List<Collider2D> _found = [];
    private readonly HashSet<Collider2D> _seen = [];

    /// <summary>Colliders containing the point, on the mask's layers, triggers only when asked.</summary>
    public List<Collider2D> AtPoint(Vector2 point, int layerMask, bool triggers)
    {
        Begin();
        var aabb = new AABB(point, point);
        var broadPhase = world.ContactManager.BroadPhase;
        broadPhase.Query(id =>
        {
            var proxy = broadPhase.GetProxy(id);
            var f = proxy.Fixture;
            if (f.Tag is Collider2D c && !_seen.Contains(c) && InMask(c, layerMask) && (triggers || !c.IsTrigger) && f.TestPoint(ref point))
                Add(c);
            return true;
        }, ref aabb);
        return Sorted();
    }

    /// <summary>Colliders overlapping the given one that pass the filter; colliders of its own body are left out.</summary>
    public List<Collider2D> Overlapping(Collider2D query, ContactFilter2D filter)
    {
        Begin();
        _seen.Add(query);
        var broadPhase = world.ContactManager.BroadPhase;
        foreach (var fa in query.Fixtures)
        {
            var xfA = fa.Body.GetTransform();
            for (var i = 0; i < fa.Shape.ChildCount; i++)
            {
                fa.Shape.ComputeAABB(out var aabb, ref xfA, i);
                var childA = i;
                broadPhase.Query(id =>
                {
                    var proxy = broadPhase.GetProxy(id);
                    var fb = proxy.Fixture;
                    if (fb.Body != fa.Body && fb.Tag is Collider2D c && !_seen.Contains(c) && filter.Accepts(c))
                    {
                        var xfB = fb.Body.GetTransform();
                        if (AetherCollision.TestOverlap(fa.Shape, childA, fb.Shape, proxy.ChildIndex, ref xfA, ref xfB)) Add(c);
                    }
                    return true;
                }, ref aabb);
            }
        }
        _seen.Remove(query);
        return Sorted();
    }

    /// <summary>Whether the point lies inside one of the collider's fixtures.</summary>
    public static bool Contains(Collider2D c, Vector2 point)
    {
        foreach (var f in c.Fixtures)
            if (f.TestPoint(ref point)) return true;
        return false;
    }

    private static bool InMask(Collider2D c, int mask) => (mask & (1 << c.Object.Layer)) != 0;

    private void Begin()
    {
        _found.Clear();
        _seen.Clear();
    }

    private void Add(Collider2D c)
    {
        _seen.Add(c);
        _found.Add(c);
    }

    private List<Collider2D> Sorted()
    {
        var keyed = _found.Select(c => (z: c.Transform.Position.Z, serial: c.Serial, c)).ToList();
        keyed.Sort((x, y) => x.z != y.z ? x.z.CompareTo(y.z) : y.serial.CompareTo(x.serial));
        return keyed.ConvertAll(k => k.c);
    }
}
