using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Cartwright.Engine.Physics;

/// <summary>How two colliders meet.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Outlines closer than this count as touching: the skin around every polygon on both sides.</summary>
    private const float TouchTolerance = 2f * nkast.Aether.Physics2D.Settings.PolygonRadius;

    /// <summary>
    /// The length of the stretch along which two colliders touch or overlap, as they are placed now: about an edge's
    /// length for two boxes side by side, next to nothing for two that meet only at a corner, 0 for two apart. Only
    /// boxes and polygons are measured; with a circle or an edge on either side the span is infinite.
    /// </summary>
    public float TouchSpan(Collider2D a, Collider2D b)
    {
        if (!a.Registered || !b.Registered) return 0f;
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            Span<Vector2> first = stackalloc Vector2[ConvexTouch.MaxCorners];
            Span<Vector2> second = stackalloc Vector2[ConvexTouch.MaxCorners];
            var span = 0f;
            foreach (var fa in a.Fixtures)
            foreach (var fb in b.Fixtures)
            {
                if (fa.Shape is not PolygonShape pa || fb.Shape is not PolygonShape pb) return float.PositiveInfinity;
                var outlineA = Outline(pa, fa.Body, first);
                var outlineB = Outline(pb, fb.Body, second);
                span = MathF.Max(span, ConvexTouch.Span(outlineA, outlineB, TouchTolerance));
            }
            return span;
        }
    }

    /// <summary>A polygon's corners in world space, counter-clockwise as Aether keeps them, written into the buffer.</summary>
    private static ReadOnlySpan<Vector2> Outline(PolygonShape shape, Body body, Span<Vector2> into)
    {
        var n = Math.Min(shape.Vertices.Count, into.Length);
        for (var i = 0; i < n; i++) into[i] = body.GetWorldPoint(shape.Vertices[i]).ToNumerics();
        return into[..n];
    }
}
