using System.Numerics;

namespace Cartwright.Engine.Terrain;

/// <summary>
/// The curve of a terrain piece through its control points. Where the points run left to right (x strictly
/// growing, as ground does) the curve is a monotone cubic in x (Steffen's slopes): it passes through every point,
/// never rises above or sags below its neighbours, and keeps level runs level, so a flat stretch before a hill has
/// no dip and a hilltop is where its point is. Other point sets take a centripetal Catmull-Rom curve.
/// </summary>
public static class TerrainCurve
{
    /// <summary>
    /// Samples the curve from the first point to the last, at most about <paramref name="spacing"/> apart; every
    /// control point is itself a sample. Fewer than two distinct points give those points.
    /// </summary>
    public static List<Vector2> Sample(IReadOnlyList<Vector2> points, float spacing)
    {
        if (!RunsRight(points)) return CatmullRom.Sample(points, spacing);
        spacing = Math.Max(spacing, 0.01f);
        var n = points.Count;
        var slopes = Slopes(points);
        var result = new List<Vector2> { points[0] };
        for (var i = 0; i < n - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var h = b.X - a.X;
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
            for (var k = 1; k < steps; k++)
            {
                var t = (float)k / steps;
                var t2 = t * t;
                var t3 = t2 * t;
                var y = (2 * t3 - 3 * t2 + 1) * a.Y + (t3 - 2 * t2 + t) * h * slopes[i] + (-2 * t3 + 3 * t2) * b.Y + (t3 - t2) * h * slopes[i + 1];
                result.Add(new Vector2(a.X + t * h, y));
            }
            result.Add(b);
        }
        return result;
    }

    private static bool RunsRight(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 2) return false;
        for (var i = 1; i < points.Count; i++)
            if (!(points[i].X > points[i - 1].X)) return false;
        return true;
    }

    /// <summary>Slopes dy/dx at the points: the secant at the ends, Steffen's limited mean inside.</summary>
    private static float[] Slopes(IReadOnlyList<Vector2> p)
    {
        var n = p.Count;
        var secant = new float[n - 1];
        for (var i = 0; i < n - 1; i++) secant[i] = (p[i + 1].Y - p[i].Y) / (p[i + 1].X - p[i].X);
        var slopes = new float[n];
        slopes[0] = secant[0];
        slopes[n - 1] = secant[n - 2];
        for (var i = 1; i < n - 1; i++)
        {
            var h0 = p[i].X - p[i - 1].X;
            var h1 = p[i + 1].X - p[i].X;
            var s0 = secant[i - 1];
            var s1 = secant[i];
            var mean = (s0 * h1 + s1 * h0) / (h0 + h1);
            slopes[i] = (MathF.Sign(s0) + MathF.Sign(s1)) * Math.Min(Math.Min(Math.Abs(s0), Math.Abs(s1)), 0.5f * Math.Abs(mean));
        }
        return slopes;
    }
}
