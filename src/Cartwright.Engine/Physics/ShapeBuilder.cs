using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>Turns collider outlines, already mapped into a body's frame, into Aether shapes.</summary>
internal static class ShapeBuilder
{
    /// <summary>Smallest radius or side that still gives a shape; below it the solver has nothing stable to hold.</summary>
    public const float MinExtent = 1e-4f;

    private const float MinArea = 1e-6f;

    /// <summary>Adds a polygon; concave ones and ones with more corners than Aether allows are split into convex pieces.</summary>
    public static void AddPolygon(BodyFrameMap map, Vector2[] local, float density, List<Shape> shapes)
    {
        var v = Distinct(local.Select(map.Apply), closed: true);
        if (v.Count < 3 || v.GetArea() < MinArea) return;
        if (!v.IsCounterClockWise()) v.Reverse();
        if (v.Count <= Settings.MaxPolygonVertices && v.IsConvex())
        {
            shapes.Add(new PolygonShape(v, density));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit))
        {
            if (piece.Count >= 3 && piece.GetArea() >= MinArea) shapes.Add(new PolygonShape(piece, density));
        }
    }

    /// <summary>An open chain through the points, or null with fewer than two distinct points.</summary>
    public static ChainShape? Chain(IEnumerable<Vector2> points)
    {
        var v = Distinct(points, closed: false);
        return v.Count < 2 ? null : new ChainShape(v);
    }

    /// <summary>
    /// The points without consecutive near-duplicates, which would give zero-length edges that Aether cannot
    /// collide against (closed outlines also drop a last point equal to the first).
    /// </summary>
    private static Vertices Distinct(IEnumerable<Vector2> points, bool closed)
    {
        var minSq = Settings.LinearSlop * Settings.LinearSlop;
        var v = new Vertices();
        foreach (var p in points)
        {
            var a = p.ToAether();
            if (v.Count > 0 && (a - v[^1]).LengthSquared() <= minSq) continue;
            v.Add(a);
        }
        if (closed && v.Count > 1 && (v[0] - v[^1]).LengthSquared() <= minSq) v.RemoveAt(v.Count - 1);
        return v;
    }
}
