using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Maps points of an object's local space into the frame of the body its collider belongs to: scale, then rotate,
/// then translate, the same model <see cref="Transform"/> uses for world points. Built from the local transforms
/// between the two objects only, so the same placement always gives the same, exactly comparable map.
/// </summary>
internal readonly record struct BodyFrameMap(Vector2 Translation, float RotationDegrees, Vector2 Scale)
{
    /// <summary>
    /// The map of an object's local space into the frame of <paramref name="frame"/>: the object itself or one of its
    /// ancestors, the one whose body (or own static body) the collider belongs to.
    /// </summary>
    public static BodyFrameMap Between(SceneObject obj, SceneObject frame)
    {
        if (obj == frame) return new BodyFrameMap(Vector2.Zero, 0f, Scale2(frame.Transform.LossyScale));
        var outer = Between(obj.Parent ?? throw new ArgumentException("frame is not an ancestor", nameof(frame)), frame);
        var t = obj.Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        return new BodyFrameMap(
            outer.Apply(new Vector2(lp.X, lp.Y)),
            outer.RotationDegrees + t.LocalRotation,
            outer.Scale * new Vector2(ls.X, ls.Y));
    }

    /// <summary>A local point of the object in the body's frame.</summary>
    public Vector2 Apply(Vector2 local)
    {
        var (sin, cos) = MathF.SinCos(RotationDegrees * Angles.Deg2Rad);
        var x = local.X * Scale.X;
        var y = local.Y * Scale.Y;
        return new Vector2(Translation.X + x * cos - y * sin, Translation.Y + x * sin + y * cos);
    }

    /// <summary>True when the map turns the winding of polygons around (an odd number of negative scales).</summary>
    public bool Mirrors => Scale.X * Scale.Y < 0f;

    /// <summary>The largest absolute scale, used for circle radii.</summary>
    public float MaxScale => Math.Max(Math.Abs(Scale.X), Math.Abs(Scale.Y));

    private static Vector2 Scale2(Vector3 s) => new(s.X, s.Y);
}
