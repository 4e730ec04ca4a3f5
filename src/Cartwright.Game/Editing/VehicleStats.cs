using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Editing;

/// <summary>
/// What the build screen's readout shows of the vehicle as it stands: its part count, mass (the sum of its
/// colliders' density times area), the price of its parts, its centre of mass, and whether some part would be
/// left alone at Go! — a part that touches no part it could weld to and has no wheel hung on it, or a wheel with
/// no other part under any of its probe points.
/// </summary>
public sealed record VehicleStats(int Parts, float Mass, int Price, Vector2 CentreOfMass, bool HasLoosePart, bool HasLooseWheel)
{
    /// <summary>The stats of an empty vehicle.</summary>
    public static VehicleStats Empty { get; } = new(0, 0f, 0, Vector2.Zero, false, false);

    /// <summary>Reads the stats of the placed blocks (objects carrying a block id), through the scene's collider queries.</summary>
    public static VehicleStats Of(IReadOnlyList<SceneObject> blocks)
    {
        var scan = new LooseScan(blocks);
        while (!scan.Advance(int.MaxValue))
        {
        }
        return Totals(blocks) with { HasLoosePart = scan.HasLoosePart, HasLooseWheel = scan.HasLooseWheel };
    }

    /// <summary>The count, mass, price and centre of mass of the placed blocks, without the checks for loose parts.</summary>
    public static VehicleStats Totals(IReadOnlyList<SceneObject> blocks)
    {
        if (blocks.Count == 0) return Empty;
        var (mass, moment, price) = (0f, Vector2.Zero, 0);
        foreach (var b in blocks)
        {
            foreach (var (m, at) in Masses(b))
            {
                mass += m;
                moment += m * at;
            }
            if (b.GetComponent<BlockInfo>() is { IsAvailable: false } info) price += info.Price;
        }
        return new VehicleStats(blocks.Count, mass, price, mass > 0 ? moment / mass : Vector2.Zero, false, false);
    }

    /// <summary>
    /// The check for loose parts, a few blocks at a time: each <see cref="Advance"/> queries the colliders of at most
    /// so many blocks, so a big vehicle spreads the work over several frames. A block another block was found touching
    /// is not queried again.
    /// </summary>
    public sealed class LooseScan(IReadOnlyList<SceneObject> blocks)
    {
        private readonly HashSet<SceneObject> _attached = [];
        private readonly HashSet<SceneObject> _hung = [];
        private readonly List<Collider2D> _overlaps = [];
        private int _next;

        /// <summary>True once every block was checked.</summary>
        public bool IsDone { get; private set; }

        /// <summary>Some part touches no part it could weld to and has no wheel hung on it (once done; a lone block is never loose).</summary>
        public bool HasLoosePart { get; private set; }

        /// <summary>Some wheel has no other part under its probe points (once done).</summary>
        public bool HasLooseWheel { get; private set; }

        /// <summary>Checks up to <paramref name="budget"/> more blocks; true once all are checked.</summary>
        public bool Advance(int budget)
        {
            if (IsDone) return true;
            if (blocks.Count < 2)
            {
                IsDone = true;
                return true;
            }
            for (var n = 0; n < budget && _next < blocks.Count; n++) Check(blocks[_next++]);
            if (_next < blocks.Count) return false;
            foreach (var b in blocks)
            {
                if (IsWheel(b)) HasLooseWheel |= !_hung.Contains(b);
                else HasLoosePart |= !_attached.Contains(b);
            }
            IsDone = true;
            return true;
        }

        private void Check(SceneObject b)
        {
            if (b.IsDestroyed) return;
            if (IsWheel(b))
            {
                if (HangsOn(b) is not { } on) return;
                _hung.Add(b);
                _attached.Add(on);
                return;
            }
            if (_attached.Contains(b)) return;
            foreach (var c in CollidersOf(b))
            {
                _overlaps.Clear();
                c.OverlapColliderAll(new ContactFilter2D(), _overlaps);
                foreach (var other in _overlaps)
                    if (BlockOf(other.Object) is { } o && o != b && !IsWheel(o))
                    {
                        _attached.Add(b);
                        _attached.Add(o);
                    }
            }
        }
    }

    // The first other block under one of the wheel's probe points (its children without colliders), as Go! hangs it.
    private static SceneObject? HangsOn(SceneObject wheel)
    {
        var physics = wheel.Scene.Physics;
        foreach (var point in wheel.Children)
        {
            if (point.GetComponent<Collider2D>() is not null) continue;
            var p = point.Transform.Position;
            foreach (var c in physics.OverlapPointAll(new Vector2(p.X, p.Y)))
                if (BlockOf(c.Object) is { } o && o != wheel) return o;
        }
        return null;
    }

    private static bool IsWheel(SceneObject b) => b.GetComponent<BlockPhysics>()?.Kind == JointKind.Axle;

    private static SceneObject? BlockOf(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x.GetComponent<BlockId>() is not null) return x;
        return null;
    }

    private static IEnumerable<Collider2D> CollidersOf(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Collider2D { Enabled: true } col) yield return col;
        foreach (var child in o.Children)
            if (child.ActiveSelf)
                foreach (var c in CollidersOf(child)) yield return c;
    }

    private static IEnumerable<(float Mass, Vector2 At)> Masses(SceneObject b)
    {
        foreach (var c in CollidersOf(b))
        {
            var t = c.Object.Transform;
            var s = t.LossyScale;
            var scale = MathF.Abs(s.X * s.Y);
            var (area, centre) = c switch
            {
                BoxCollider2D box => (box.Size.X * box.Size.Y, Vector2.Zero),
                CircleCollider2D circle => (MathF.PI * circle.Radius * circle.Radius, Vector2.Zero),
                PolygonCollider2D poly => Polygon(poly.Points),
                _ => (0f, Vector2.Zero),
            };
            var at = t.TransformPoint(new Vector3(centre + c.Offset, 0));
            yield return (c.Density * area * scale, new Vector2(at.X, at.Y));
        }
    }

    // Area and centroid of a simple polygon (the shoelace formula).
    private static (float Area, Vector2 Centroid) Polygon(Vector2[] p)
    {
        var (a, cx, cy) = (0f, 0f, 0f);
        for (var i = 0; i < p.Length; i++)
        {
            var (u, v) = (p[i], p[(i + 1) % p.Length]);
            var cross = u.X * v.Y - v.X * u.Y;
            a += cross;
            cx += (u.X + v.X) * cross;
            cy += (u.Y + v.Y) * cross;
        }
        if (MathF.Abs(a) < 1e-9f) return (0f, Vector2.Zero);
        return (MathF.Abs(a) / 2f, new Vector2(cx, cy) / (3f * a));
    }
}
