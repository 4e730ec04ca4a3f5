using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Where two convex outlines meet: the part of one that lies within the other grown by a tolerance, found by clipping
/// the first against each side of the second. Its span (the largest distance between two of its corners) is the length
/// of the stretch the two share: an edge's length for outlines side by side, next to nothing for outlines that meet
/// only at a corner, and 0 when they are apart.
/// </summary>
internal static class ConvexTouch
{
    /// <summary>The span of the meeting of two outlines, each listed counter-clockwise, 0 when they are apart.</summary>
    public static float Span(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float tolerance)
    {
        var region = new List<Vector2>(a.Length + b.Length);
        foreach (var p in a) region.Add(p);
        var next = new List<Vector2>(region.Capacity);
        for (var i = 0; i < b.Length && region.Count > 0; i++)
        {
            var from = b[i];
            var edge = b[(i + 1) % b.Length] - from;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            Clip(region, next, outward, Vector2.Dot(outward, from) + tolerance);
            (region, next) = (next, region);
        }
        var span = 0f;
        for (var i = 0; i < region.Count; i++)
            for (var j = i + 1; j < region.Count; j++) span = MathF.Max(span, Vector2.Distance(region[i], region[j]));
        return span;
    }

    /// <summary>Keeps the part of the outline on the inner side of the line (normal · p ≤ limit).</summary>
    private static void Clip(List<Vector2> outline, List<Vector2> into, Vector2 normal, float limit)
    {
        into.Clear();
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var dp = Vector2.Dot(normal, p) - limit;
            var dq = Vector2.Dot(normal, q) - limit;
            if (dp <= 0f) into.Add(p);
            if (dp <= 0f != dq <= 0f) into.Add(p + (q - p) * (dp / (dp - dq)));
        }
    }
}
