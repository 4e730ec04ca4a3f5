using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Cartwright.Engine.Physics;

/// <summary>
/// A simple polygon (convex or not, either winding) of <see cref="Points"/> in the object's local space, shifted by
/// <see cref="Collider2D.Offset"/>. Concave outlines are split into convex pieces; it stays one collider.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline's corners in order (a copy; assign to change). Fewer than 3 gives no shape.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])value.Clone(); GeometryChanged(); }
    }

    internal override void AddShapes(BodyFrameMap map, List<Shape> shapes)
    {
        var o = Offset;
        var local = new Vector2[_points.Length];
        for (var i = 0; i < local.Length; i++) local[i] = _points[i] + o;
        ShapeBuilder.AddPolygon(map, local, Density, shapes);
    }
}
