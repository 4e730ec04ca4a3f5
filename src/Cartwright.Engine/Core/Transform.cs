using System.Numerics;

namespace Cartwright.Engine.Core;

/// <summary>
/// Placement of a scene object relative to its parent: position (world units, z is depth),
/// rotation about z in degrees (counter-clockwise, reported in [0, 360)) and scale.
/// World values are derived from the parent chain on every read.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent's transform, or null for a root.</summary>
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Position relative to the parent, in the parent's units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Object.NotifyMoved(); }
    }

    /// <summary>Rotation about z relative to the parent, degrees in [0, 360).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Angles.Normalize(value); Object.NotifyMoved(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Object.NotifyMoved(); }
    }

    /// <summary>World position; setting it keeps the parent where it is.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z, degrees in [0, 360).</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : Angles.Normalize(Parent.Rotation + _localRotation);
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Product of the scales up the chain (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The local x axis in world space (unit length).</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * Angles.Deg2Rad;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The local y axis in world space (unit length).</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * Angles.Deg2Rad;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LossyScale;
        var r = Rotation * Angles.Deg2Rad;
        var (sin, cos) = MathF.SinCos(r);
        var x = local.X * s.X;
        var y = local.Y * s.Y;
        var p = Position;
        return new Vector3(p.X + x * cos - y * sin, p.Y + x * sin + y * cos, p.Z + local.Z * s.Z);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Position;
        var s = LossyScale;
        var r = -Rotation * Angles.Deg2Rad;
        var (sin, cos) = MathF.SinCos(r);
        var dx = world.X - p.X;
        var dy = world.Y - p.Y;
        var x = dx * cos - dy * sin;
        var y = dx * sin + dy * cos;
        return new Vector3(Div(x, s.X), Div(y, s.Y), Div(world.Z - p.Z, s.Z));
    }

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        var (sin, cos) = MathF.SinCos(Rotation * Angles.Deg2Rad);
        return new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }

    /// <summary>
    /// Moves the object under another parent (null: to the scene root). With worldPositionStays the
    /// world pose is kept and the local pose recomputed; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        var pos = Position;
        var rot = Rotation;
        Object.Reparent(parent?.Object);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        Object.NotifyMoved();
    }

    private static float Div(float v, float s) => s == 0f ? 0f : v / s;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }
}
