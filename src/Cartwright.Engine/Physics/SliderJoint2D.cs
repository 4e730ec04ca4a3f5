using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>
/// A prismatic joint: the connected body slides along an axis fixed in this body and keeps its rotation relative to
/// it. The translation is the distance from the anchor to the connected anchor measured along the axis.
/// <para>With <see cref="AutoConfigureAngle"/> (the default) the axis runs from the anchor to the connected anchor as
/// they lie when the joint is made; when those coincide (as they do with an auto-configured connected anchor) the axis
/// is <see cref="Angle"/>. To let a body move between a block's origin and a point at distance d, turn
/// <see cref="Joint2D.AutoConfigureConnectedAnchor"/> off, set both anchors to zero (the bodies' origins) and set limits 0..d.</para>
/// </summary>
public sealed class SliderJoint2D : Joint2D
{
    private float _angle;
    private bool _autoConfigureAngle = true;
    private bool _useLimits;
    private JointTranslationLimits2D _limits;

    /// <summary>The axis in this body's frame, degrees counter-clockwise from its x axis.</summary>
    public float Angle
    {
        get => _angle;
        set => SetAndRebuild(ref _angle, value);
    }

    /// <summary>Whether the axis is taken from the anchors when the joint is made (then <see cref="Angle"/> is updated).</summary>
    public bool AutoConfigureAngle
    {
        get => _autoConfigureAngle;
        set => SetAndRebuild(ref _autoConfigureAngle, value);
    }

    /// <summary>Whether the translation is held within <see cref="Limits"/>.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Apply(); }
    }

    /// <summary>Lowest and highest translation in world units.</summary>
    public JointTranslationLimits2D Limits
    {
        get => _limits;
        set { _limits = value; Apply(); }
    }

    /// <summary>The current translation along the axis, world units.</summary>
    public float JointTranslation => Live is PrismaticJoint p ? p.JointTranslation : 0f;

    internal override Joint Create(Body a, Body b, AVector2 worldAnchor, AVector2 worldConnectedAnchor)
    {
        var d = worldConnectedAnchor - worldAnchor;
        float axisAngle;
        if (_autoConfigureAngle && d.LengthSquared() > 1e-10f)
        {
            axisAngle = MathF.Atan2(d.Y, d.X);
            _angle = Angles.Normalize((axisAngle - a.Rotation) * Angles.Rad2Deg);
        }
        else
        {
            axisAngle = a.Rotation + _angle * Angles.Deg2Rad;
        }
        var axis = new Vector2(MathF.Cos(axisAngle), MathF.Sin(axisAngle)).ToAether();
        return new PrismaticJoint(a, b, worldAnchor, worldConnectedAnchor, axis, useWorldCoordinates: true);
    }

    internal override void Configured(Joint joint) => Apply();

    private void Apply()
    {
        if (AetherJoint is not PrismaticJoint p) return;
        p.LimitEnabled = _useLimits;
        p.SetLimits(Math.Min(_limits.Min, _limits.Max), Math.Max(_limits.Min, _limits.Max));
    }
}
