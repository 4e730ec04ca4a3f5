using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>Point and overlap queries.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The frontmost collider containing the world point on the mask's layers, or null. See <see cref="OverlapPointAll"/>.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        lock (AetherGate.Sync)
        {
            var all = PointQuery(point, layerMask);
            return all.Count > 0 ? all[0] : null;
        }
    }

    /// <summary>
    /// Every collider containing the world point on the mask's layers (triggers too when <see cref="QueriesHitTriggers"/>),
    /// each once, front to back: smaller z first, then the most recently enabled first. Edges contain no point.
    /// </summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        lock (AetherGate.Sync) return [.. PointQuery(point, layerMask)];
    }

    /// <summary>
    /// The colliders overlapping (or touching) the given one that pass the filter, each once, front to back as for
    /// <see cref="OverlapPointAll"/>, written into results from index 0. Overlaps beyond the buffer's length are dropped;
    /// the number written is returned. Colliders belonging to the same body as the given one are left out.
    /// </summary>
    public int OverlapCollider(Collider2D collider, ContactFilter2D filter, Collider2D[] results)
    {
        if (!collider.Registered) return 0;
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            var found = _queries.Overlapping(collider, filter);
            var n = Math.Min(found.Count, results.Length);
            found.CopyTo(0, results, 0, n);
            return n;
        }
    }

    /// <summary>
    /// As <see cref="OverlapCollider"/>, but results is cleared and then holds every overlap, front to back; the count
    /// is returned. A list kept for the purpose allocates nothing.
    /// </summary>
    public int OverlapColliderAll(Collider2D collider, ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        if (!collider.Registered) return 0;
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            results.AddRange(_queries.Overlapping(collider, filter));
            return results.Count;
        }
    }

    /// <summary>The colliders at the point, front to back; valid until the next query. Called under the gate.</summary>
    private List<Collider2D> PointQuery(Vector2 point, int layerMask)
    {
        RefreshLocked();
        return _queries.AtPoint(point.ToAether(), layerMask, QueriesHitTriggers);
    }

    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            return PhysicsQueries.Contains(c, point.ToAether());
        }
    }
}
