using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Point and overlap queries over the broad phase, one test per fixture child (Aether's own point test stops at the
/// first fixture). Results hold each collider once and are ordered front to back: smaller z first (nearer the
/// camera), then the most recently enabled collider first, the way later objects draw over earlier ones.
/// The broad-phase callbacks are made once and read the query in progress from fields, and the result list is
/// reused, so a query allocates nothing; a result stays valid until the next query.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly World _world;
    private readonly List<Collider2D> _found = [];
    private readonly List<(float Z, long Serial, Collider2D Collider)> _order = [];
    // Smaller z first, then the larger (later) serial first.
    private static readonly Comparison<(float Z, long Serial, Collider2D Collider)> FrontToBack =
        static (x, y) => x.Z != y.Z ? x.Z.CompareTo(y.Z) : y.Serial.CompareTo(x.Serial);

    private readonly BroadPhaseQueryCallback _pointCallback;
    private readonly BroadPhaseQueryCallback _overlapCallback;

    // The query in progress, read by the callbacks. A collider already found (or the query's own) carries the
    // query's number, which makes the check for repeats a field comparison.
    private long _query;
    private Vector2 _point;
    private int _layerMask;
    private bool _triggers;
    private Fixture? _fixtureA;
    private int _childA;
    private Transform _xfA;
    private ContactFilter2D _filter;

    public PhysicsQueries(World world)
    {
        _world = world;
        _pointCallback = TestPoint;
        _overlapCallback = TestOverlap;
    }

    private IBroadPhase BroadPhase => _world.ContactManager.BroadPhase;

    /// <summary>Colliders containing the point, on the mask's layers, triggers only when asked.</summary>
    public List<Collider2D> AtPoint(Vector2 point, int layerMask, bool triggers)
    {
        Begin();
        _point = point;
        _layerMask = layerMask;
        _triggers = triggers;
        var aabb = new AABB(point, point);
        BroadPhase.Query(_pointCallback, ref aabb);
        return Sorted();
    }

    /// <summary>Colliders overlapping the given one that pass the filter; colliders of its own body are left out.</summary>
    public List<Collider2D> Overlapping(Collider2D query, ContactFilter2D filter)
    {
        Begin();
        query.QueryMark = _query;
        _filter = filter;
        foreach (var fa in query.Fixtures)
        {
            _fixtureA = fa;
            _xfA = fa.Body.GetTransform();
            for (var i = 0; i < fa.Shape.ChildCount; i++)
            {
                _childA = i;
                fa.Shape.ComputeAABB(out var aabb, ref _xfA, i);
                BroadPhase.Query(_overlapCallback, ref aabb);
            }
        }
        _fixtureA = null;
        return Sorted();
    }

    /// <summary>Whether the point lies inside one of the collider's fixtures.</summary>
    public static bool Contains(Collider2D c, Vector2 point)
    {
        foreach (var f in c.Fixtures)
            if (f.TestPoint(ref point)) return true;
        return false;
    }

    private bool TestPoint(int proxyId)
    {
        var f = BroadPhase.GetProxy(proxyId).Fixture;
        if (f.Tag is Collider2D c && c.QueryMark != _query && InMask(c, _layerMask) && (_triggers || !c.IsTrigger) && f.TestPoint(ref _point))
            Add(c);
        return true;
    }

    private bool TestOverlap(int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        var fb = proxy.Fixture;
        var fa = _fixtureA!;
        if (fb.Body != fa.Body && fb.Tag is Collider2D c && c.QueryMark != _query && _filter.Accepts(c))
        {
            var xfB = fb.Body.GetTransform();
            if (AetherCollision.TestOverlap(fa.Shape, _childA, fb.Shape, proxy.ChildIndex, ref _xfA, ref xfB)) Add(c);
        }
        return true;
    }

    private static bool InMask(Collider2D c, int mask) => (mask & (1 << c.Object.Layer)) != 0;

    private void Begin()
    {
        _found.Clear();
        _query++;
    }

    private void Add(Collider2D c)
    {
        c.QueryMark = _query;
        _found.Add(c);
    }

    private List<Collider2D> Sorted()
    {
        if (_found.Count < 2) return _found;
        _order.Clear();
        foreach (var c in _found) _order.Add((c.Transform.Position.Z, c.Serial, c));
        _order.Sort(FrontToBack);
        for (var i = 0; i < _order.Count; i++) _found[i] = _order[i].Collider;
        _order.Clear();
        return _found;
    }
}
