using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Cartwright.Engine.Physics;

/// <summary>
/// An open chain of line segments through <see cref="Points"/> (local space, shifted by <see cref="Collider2D.Offset"/>).
/// It has no inside: it collides along its segments and contains no point. It is one collider however many segments it has.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The chain's points in order (a copy; assign to change). Fewer than 2 distinct points give no shape.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])value.Clone(); GeometryChanged(); }
    }

    /// <summary>Number of points of the chain.</summary>
    public int PointCount => _points.Length;

    internal override void AddShapes(BodyFrameMap map, List<Shape> shapes)
    {
        var o = Offset;
        var mapped = new List<Vector2>(_points.Length);
        foreach (var p in _points) mapped.Add(map.Apply(p + o));
        var chain = ShapeBuilder.Chain(mapped);
        if (chain is not null) shapes.Add(chain);
    }
}
