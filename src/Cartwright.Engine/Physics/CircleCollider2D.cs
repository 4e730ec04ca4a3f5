using nkast.Aether.Physics2D.Collision.Shapes;

namespace Cartwright.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> about <see cref="Collider2D.Offset"/>; scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5); zero or less gives no shape.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; GeometryChanged(); } }
    }

    internal override void AddShapes(BodyFrameMap map, List<Shape> shapes)
    {
        var r = _radius * map.MaxScale;
        if (r <= ShapeBuilder.MinExtent) return;
        shapes.Add(new CircleShape(r, Density) { Position = map.Apply(Offset).ToAether() });
    }
}
