using System.Numerics;

namespace Cartwright.Engine.Terrain;

/// <summary>
/// Centripetal Catmull-Rom sampling: a smooth curve through every control point that neither overshoots into loops
/// nor forms cusps where the points are unevenly spaced.
/// </summary>
public static class CatmullRom
{
    /// <summary>
    /// Samples the curve through the points, at most <paramref name="spacing"/> world units apart along each span,
    /// starting at the first point and ending at the last; every control point is itself a sample. Consecutive
    /// duplicate points are dropped. One point gives that point; none gives nothing.
    /// </summary>
    public static List<Vector2> Sample(IReadOnlyList<Vector2> points, float spacing)
    {
        var p = new List<Vector2>(points.Count);
        foreach (var q in points)
            if (p.Count == 0 || Vector2.DistanceSquared(p[^1], q) > 1e-10f) p.Add(q);
        var result = new List<Vector2>();
        if (p.Count < 3)
        {
            result.AddRange(p);
            if (p.Count == 2) Subdivide(p[0], p[1], spacing, result);
            return result;
        }
        spacing = Math.Max(spacing, 0.01f);
        result.Add(p[0]);
        for (var i = 0; i < p.Count - 1; i++)
        {
            // Phantom points beyond the ends continue the first and last spans straight on.
            var p0 = i > 0 ? p[i - 1] : 2 * p[0] - p[1];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = i + 2 < p.Count ? p[i + 2] : 2 * p[^1] - p[^2];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / spacing));
            for (var k = 1; k < n; k++) result.Add(Point(p0, p1, p2, p3, (float)k / n));
            result.Add(p2);
        }
        return result;
    }

    private static void Subdivide(Vector2 a, Vector2 b, float spacing, List<Vector2> into)
    {
        into.Clear();
        var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Math.Max(spacing, 0.01f)));
        for (var k = 0; k <= n; k++) into.Add(Vector2.Lerp(a, b, (float)k / n));
    }

    /// <summary>The point at fraction u (0..1) of the span from p1 to p2 (Barry-Goldman evaluation, alpha 0.5).</summary>
    private static Vector2 Point(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector2 a, Vector2 b) => Math.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);

    private static Vector2 Mix(Vector2 a, Vector2 b, float ta, float tb, float t) =>
        (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
}
