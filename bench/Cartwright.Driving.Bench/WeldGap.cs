using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Driving.Bench;

/// <summary>
/// How far the welds of a scene let their blocks drift apart: after each step, the distance between the two world points
/// every weld holds together (its anchors on either body), the largest and the mean over the steps watched.
/// </summary>
internal sealed class WeldGap
{
    private double _sum;
    private long _count;

    public float Max { get; private set; }

    public double Mean => _count == 0 ? 0 : _sum / _count;

    public void Watch(Scene scene)
    {
        foreach (var w in scene.FindAll<FixedJoint2D>())
        {
            var joint = w.AetherJoint;
            if (joint is null) continue;
            var d = (joint.WorldAnchorA - joint.WorldAnchorB).Length();
            Max = Math.Max(Max, d);
            _sum += d;
            _count++;
        }
    }
}
