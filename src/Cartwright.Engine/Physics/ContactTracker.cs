using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Follows Aether's contact begin and end callbacks (which run inside the step, with the world locked) and keeps, per
/// collider pair, how many Aether contacts touch. A pair begins when that count leaves zero: an edge chain touching at
/// a vertex, or a polygon split into pieces, makes several Aether contacts but one report. Reports are only recorded
/// here and handed out after the step.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ColliderPair, int> _touching = [];
    private readonly Dictionary<ColliderPair, PendingContact> _pendingByPair = [];
    private readonly List<PendingContact> _pending = [];
    private readonly Stack<PendingContact> _pool = [];

    public void Attach(World world)
    {
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
    }

    /// <summary>Number of collider pairs that touch now.</summary>
    public int TouchingPairs => _touching.Count;

    /// <summary>Moves the contacts that began since the last call into the list, in the order they began.</summary>
    public void TakePending(List<PendingContact> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
        _pendingByPair.Clear();
    }

    /// <summary>Gives back reports handed out by <see cref="TakePending"/> once they were delivered.</summary>
    public void Recycle(List<PendingContact> reports)
    {
        foreach (var r in reports)
        {
            r.Clear();
            _pool.Push(r);
        }
        reports.Clear();
    }

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = ColliderPair.Of(a, b);
        _touching.TryGetValue(key, out var n);
        _touching[key] = n + 1;
        if (_pendingByPair.TryGetValue(key, out var report)) AddPoints(report, contact, a);
        else if (n == 0) Record(key, contact, a, b);
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var key = ColliderPair.Of(a, b);
        if (!_touching.TryGetValue(key, out var n)) return;
        if (n <= 1) _touching.Remove(key);
        else _touching[key] = n - 1;
    }

    private void Record(ColliderPair key, Contact contact, Collider2D a, Collider2D b)
    {
        var report = _pool.Count > 0 ? _pool.Pop() : new PendingContact();
        report.Begin(a, b, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor);
        AddPoints(report, contact, a);
        _pending.Add(report);
        _pendingByPair[key] = report;
    }

    private static void AddPoints(PendingContact report, Contact contact, Collider2D fixtureACollider)
    {
        if (report.Trigger || contact.Manifold.PointCount == 0) return;
        contact.GetWorldManifold(out var normal, out FixedArray2<Vector2> points);
        var flip = fixtureACollider != report.A;
        var n = (flip ? -normal : normal).ToNumerics();
        if (report.Points.Count == 0)
        {
            report.Normal = n;
            var bodyA = contact.FixtureA.Body;
            var bodyB = contact.FixtureB.Body;
            var rel = bodyB.GetLinearVelocityFromWorldPoint(points[0]) - bodyA.GetLinearVelocityFromWorldPoint(points[0]);
            report.RelativeVelocity = (flip ? -rel : rel).ToNumerics();
        }
        for (var i = 0; i < contact.Manifold.PointCount; i++) report.AddPoint(points[i].ToNumerics());
    }
}
