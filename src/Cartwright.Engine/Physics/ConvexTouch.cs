using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Where two convex outlines meet: the part of the first that lies within the second grown by a tolerance, found by
/// clipping the first against each side of the second. Its span (the largest distance between two of its corners) is
/// the length of the stretch the two share: an edge's length for outlines side by side, next to nothing for outlines
/// that meet only at a corner, and 0 when they are apart. Two rectangles square to the axes, as most blocks are, take a
/// shortcut to the same figure.
/// </summary>
internal static class ConvexTouch
{
    /// <summary>Most corners an outline may have (Aether's limit for a polygon).</summary>
    public const int MaxCorners = 8;

    /// <summary>The span of the meeting of two outlines, each listed counter-clockwise, 0 when they are apart.</summary>
    public static float Span(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float tolerance)
    {
        if (IsSquareRectangle(a) && IsSquareRectangle(b)) return RectangleSpan(a, b, tolerance);
        // Each clip by a side adds at most one corner.
        Span<Vector2> first = stackalloc Vector2[a.Length + b.Length];
        Span<Vector2> second = stackalloc Vector2[a.Length + b.Length];
        a.CopyTo(first);
        var count = a.Length;
        for (var i = 0; i < b.Length && count > 0; i++)
        {
            var from = b[i];
            var edge = b[(i + 1) % b.Length] - from;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            count = Clip(first[..count], second, outward, Vector2.Dot(outward, from) + tolerance);
            var swap = first;
            first = second;
            second = swap;
        }
        var span = 0f;
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++) span = MathF.Max(span, Vector2.Distance(first[i], first[j]));
        return span;
    }

    /// <summary>Writes the part of the outline on the inner side of the line (normal · p ≤ limit); returns its corners.</summary>
    private static int Clip(ReadOnlySpan<Vector2> outline, Span<Vector2> into, Vector2 normal, float limit)
    {
        var n = 0;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var dp = Vector2.Dot(normal, p) - limit;
            var dq = Vector2.Dot(normal, q) - limit;
            if (dp <= 0f) into[n++] = p;
            if (dp <= 0f != dq <= 0f) into[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    private static bool IsSquareRectangle(ReadOnlySpan<Vector2> o)
    {
        if (o.Length != 4) return false;
        for (var i = 0; i < 4; i++)
        {
            var d = o[(i + 1) % 4] - o[i];
            if (d.X != 0f && d.Y != 0f) return false;
        }
        return true;
    }

    /// <summary>The clip's result for two rectangles square to the axes: the first within the second grown by the tolerance.</summary>
    private static float RectangleSpan(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float tolerance)
    {
        var (minA, maxA) = Bounds(a);
        var (minB, maxB) = Bounds(b);
        var min = Vector2.Max(minA, minB - new Vector2(tolerance));
        var max = Vector2.Min(maxA, maxB + new Vector2(tolerance));
        return max.X < min.X || max.Y < min.Y ? 0f : Vector2.Distance(min, max);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> o)
    {
        var min = o[0];
        var max = o[0];
        foreach (var p in o)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
