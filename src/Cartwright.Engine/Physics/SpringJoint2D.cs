using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>
/// A spring that pulls the anchor and the connected anchor towards <see cref="Distance"/> apart. Stiffness is given as
/// the oscillation <see cref="Frequency"/> and <see cref="DampingRatio"/>; both can change while it acts.
/// </summary>
public sealed class SpringJoint2D : Joint2D
{
    private float _distance = 1f;
    private bool _autoConfigureDistance = true;
    private float _frequency = 1f;
    private float _dampingRatio;

    /// <summary>Rest length in world units; with <see cref="AutoConfigureDistance"/> it is set when the joint is made.</summary>
    public float Distance
    {
        get
        {
            _ = Live;
            return _distance;
        }
        set { _distance = Math.Max(0f, value); Apply(); }
    }

    /// <summary>Whether the rest length is the anchors' distance when the joint is made (default true).</summary>
    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set => _autoConfigureDistance = value;
    }

    /// <summary>Oscillation frequency in hertz (0 or more; 0 makes the spring a rigid rod). Default 1.</summary>
    public float Frequency
    {
        get => _frequency;
        set { _frequency = Math.Max(0f, value); Apply(); }
    }

    /// <summary>Damping ratio from 0 (none, the default) to 1 (critical).</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set { _dampingRatio = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    internal override Joint Create(Body a, Body b, AVector2 worldAnchor, AVector2 worldConnectedAnchor) =>
        new DistanceJoint(a, b, worldAnchor, worldConnectedAnchor, useWorldCoordinates: true);

    internal override void Configured(Joint joint)
    {
        if (_autoConfigureDistance && joint is DistanceJoint d) _distance = d.Length;
        Apply();
    }

    private void Apply()
    {
        if (AetherJoint is not DistanceJoint d) return;
        d.Length = _distance;
        d.Frequency = _frequency;
        d.DampingRatio = _dampingRatio;
    }
}
