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
            var span = 0f;
            foreach (var fa in a.Fixtures)
            foreach (var fb in b.Fixtures)
            {
                if (fa.Shape is not PolygonShape pa || fb.Shape is not PolygonShape pb) return float.PositiveInfinity;
                span = MathF.Max(span, ConvexTouch.Span(Outline(pa, fa.Body), Outline(pb, fb.Body), TouchTolerance));
            }
            return span;
        }
    }

    /// <summary>A polygon's corners in world space, counter-clockwise as Aether keeps them.</summary>
    private static Vector2[] Outline(PolygonShape shape, Body body)
    {
        var corners = new Vector2[shape.Vertices.Count];
        for (var i = 0; i < corners.Length; i++) corners[i] = body.GetWorldPoint(shape.Vertices[i]).ToNumerics();
        return corners;
    }
}
