using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Cartwright.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>, in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units (default 1×1); a zero or negative side gives no shape.</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; GeometryChanged(); } }
    }

    internal override void AddShapes(BodyFrameMap map, List<Shape> shapes)
    {
        if (_size.X <= 0f || _size.Y <= 0f) return;
        var h = _size / 2f;
        var o = Offset;
        ShapeBuilder.AddPolygon(map, [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)],
            Density, shapes);
    }
}
