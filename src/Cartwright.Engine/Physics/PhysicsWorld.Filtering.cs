using nkast.Aether.Physics2D.Dynamics;

namespace Cartwright.Engine.Physics;

/// <summary>Which colliders meet: layers, ignored pairs, and the surfaces (friction, bounce) of those that do.</summary>
public sealed partial class PhysicsWorld
{
    private readonly int[] _layerMasks = Enumerable.Repeat(AllLayers, 32).ToArray();
    private readonly HashSet<ColliderPair> _ignoredColliders = [];
    private readonly HashSet<(Rigidbody2D, Rigidbody2D)> _ignoredBodies = [];

    /// <summary>Makes colliders on the two layers (0..31) pass through each other, or collide again.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        SetBit(layer1, layer2, !ignore);
        SetBit(layer2, layer1, !ignore);
        lock (AetherGate.Sync)
            foreach (var c in _colliders) ApplyLayer(c);
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>
    /// Makes two colliders pass through each other, or collide again. Forgotten when either is disabled.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a == b || !a.Registered || !b.Registered) return;
        var pair = ColliderPair.Of(a, b);
        var changed = ignore ? _ignoredColliders.Add(pair) : _ignoredColliders.Remove(pair);
        if (!changed) return;
        lock (AetherGate.Sync)
        {
            UpdateContactFilter();
            Refilter(a.Fixtures);
            Refilter(b.Fixtures);
        }
    }

    /// <summary>Whether two colliders were told to pass through each other.</summary>
    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _ignoredColliders.Contains(ColliderPair.Of(a, b));

    /// <summary>Whether two bodies were told to pass through each other.</summary>
    public bool GetIgnoreCollision(Rigidbody2D a, Rigidbody2D b) => _ignoredBodies.Contains((a, b));

    /// <summary>
    /// Makes every collider of one body pass through every collider of the other, or collide again. Forgotten when
    /// either body is disabled.
    /// </summary>
    public void IgnoreCollision(Rigidbody2D a, Rigidbody2D b, bool ignore = true)
    {
        if (a == b || a.Body is null || b.Body is null) return;
        var changed = ignore ? _ignoredBodies.Add((a, b)) | _ignoredBodies.Add((b, a)) : _ignoredBodies.Remove((a, b)) | _ignoredBodies.Remove((b, a));
        if (!changed) return;
        lock (AetherGate.Sync)
        {
            UpdateContactFilter();
            // Ignoring only has to drop the pair's contacts (pairs not yet made are filtered when they are); with none,
            // Aether has nothing to filter again, so a vehicle can set up many such pairs cheaply.
            if (ignore && !InContact(a.Body, b.Body)) return;
            Retouch(a.Body);
            Retouch(b.Body);
        }
    }

    private static bool InContact(Body a, Body b)
    {
        for (var e = a.ContactList; e is not null; e = e.Next)
            if (e.Other == b) return true;
        return false;
    }

    private void RefreshSurfaces()
    {
        foreach (var c in _colliders)
        {
            ApplyLayer(c);
            ApplyMaterial(c);
        }
    }

    private void ApplyLayer(Collider2D c, bool force = false)
    {
        var layer = c.Object.Layer & 31;
        var mask = (Category)_layerMasks[layer];
        if (!force && layer == c.AppliedLayer && (c.Fixtures.Count == 0 || c.Fixtures[0].CollidesWith == mask)) return;
        c.AppliedLayer = layer;
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = mask;
        }
    }

    private static void ApplyMaterial(Collider2D c, bool force = false)
    {
        var m = c.SharedMaterial;
        var version = m?.Version ?? 0;
        if (!force && m == c.AppliedMaterial && version == c.AppliedMaterialVersion) return;
        c.AppliedMaterial = m;
        c.AppliedMaterialVersion = version;
        var friction = m?.Friction ?? PhysicsMaterial2D.DefaultFriction;
        var bounce = m?.Bounciness ?? 0f;
        foreach (var f in c.Fixtures)
        {
            f.Friction = friction;
            f.Restitution = bounce;
            for (var e = f.Body.ContactList; e is not null; e = e.Next)
            {
                if (e.Contact.FixtureA != f && e.Contact.FixtureB != f) continue;
                e.Contact.ResetFriction();
                e.Contact.ResetRestitution();
            }
        }
    }

    private void UpdateContactFilter() =>
        _world.ContactManager.ContactFilter = _ignoredColliders.Count + _ignoredBodies.Count > 0 ? PassesIgnoreLists : null;

    private bool PassesIgnoreLists(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (_ignoredColliders.Contains(ColliderPair.Of(a, b))) return false;
        return a.Home is null || b.Home is null || !_ignoredBodies.Contains((a.Home, b.Home));
    }

    /// <summary>
    /// Asks Aether to filter the fixtures' contacts again and to look for new pairs. It does that only when a filter
    /// property changes, so the collision group is flipped and put back (the group itself is never used).
    /// </summary>
    private static void Refilter(IEnumerable<Fixture> fixtures)
    {
        foreach (var f in fixtures)
        {
            var group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == 0 ? 1 : 0);
            f.CollisionGroup = group;
        }
    }

    private static void Retouch(Body body) => Refilter(body.FixtureList);

    private void SetBit(int row, int layer, bool on)
    {
        if (on) _layerMasks[row] |= 1 << layer;
        else _layerMasks[row] &= ~(1 << layer);
    }

    private static void CheckLayer(int layer) => ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
}
