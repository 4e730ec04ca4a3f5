using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>Makes the joints of a vehicle's blocks from where they lie: welds by overlap, axles by probe points, springs.</summary>
public static class JointBuilder
{
    /// <summary>
    /// Welds root to every block whose collider overlaps root's first collider (every layer, no triggers; at most
    /// maxBlocks overlaps), except wheels and blocks without a body, with the given break force and torque. Where the
    /// neighbour has welded itself to root already, the two welds share one joint (<see cref="DoubleWeld"/>). With a
    /// plan, blocks met only at a corner are left to the plan (<see cref="WeldPlan.Finish"/>).
    /// </summary>
    public static void Weld(SceneObject root, int maxBlocks, float breakForce, float breakTorque, WeldPlan? plan = null)
    {
        var own = root.GetComponent<Rigidbody2D>();
        var collider = root.GetComponent<Collider2D>();
        foreach (var (other, body) in OverlappingBlocks(root, maxBlocks))
        {
            if (plan is not null && own is not null && collider is not null)
            {
                if (root.Scene.Physics.TouchSpan(collider, other) < WeldPlan.CornerSpan)
                {
                    plan.Corner(root, body, breakForce, breakTorque);
                    continue;
                }
                plan.Side(own, body);
            }
            WeldTo(root, body, breakForce, breakTorque);
        }
    }

    /// <summary>Welds root to the body; where the body's block has welded itself to root already, both share that joint.</summary>
    internal static void WeldTo(SceneObject root, Rigidbody2D body, float breakForce, float breakTorque)
    {
        // The neighbour already welded itself to this block: one joint carries both welds.
        if (root.GetComponent<Rigidbody2D>() is { } own && WeldFrom(body.Object, own) is { } first)
        {
            var pair = new DoubleWeld();
            body.Object.AddComponent(pair);
            pair.Pair(first, breakForce, breakTorque);
            return;
        }
        // Components are made with new rather than the generic AddComponent, which constructs through reflection.
        var joint = new FixedJoint2D();
        root.AddComponent(joint);
        joint.ConnectedBody = body;
        joint.BreakForce = breakForce;
        joint.BreakTorque = breakTorque;
    }

    /// <summary>A single weld the object made to the body, not yet paired with one the other way.</summary>
    private static FixedJoint2D? WeldFrom(SceneObject o, Rigidbody2D to)
    {
        FixedJoint2D? found = null;
        foreach (var c in o.Components)
            if (c is FixedJoint2D j && !j.IsDestroyed && j.ConnectedBody == to) found = j;
        if (found is null) return null;
        foreach (var c in o.Components)
            if (c is DoubleWeld d && d.Joint == found) return null;
        return found;
    }

    /// <summary>
    /// Hangs a wheel on the first body found at its probe points, tried in order: an axle about the wheel's origin,
    /// turning freely and never breaking. Colliders of the wheel itself and colliders whose own object has no body
    /// are passed over; with no body under any point the wheel gets no axle.
    /// </summary>
    public static void HangWheel(SceneObject root, IReadOnlyList<SceneObject> points)
    {
        var own = root.GetComponent<Collider2D>();
        var physics = root.Scene.Physics;
        foreach (var point in points)
        {
            var p = point.Transform.Position;
            foreach (var c in physics.OverlapPointAll(new System.Numerics.Vector2(p.X, p.Y)))
            {
                // A second collider of the wheel would tie the wheel to its own body.
                if (c == own || c.Object == root) continue;
                var body = c.Object.GetComponent<Rigidbody2D>();
                if (body is null) continue;
                root.AddComponent<HingeJoint2D>().ConnectedBody = body;
                return;
            }
        }
    }

    /// <summary>
    /// Makes a spring: the end object gets a body of its own, tied to root by a slider limited to between 0 and
    /// their distance now and by a spring joint (stiffness set later by <see cref="SpringBlock.Init"/>); the end and
    /// root are then each welded, unbreakably, to the non-wheel blocks their colliders overlap.
    /// </summary>
    public static void BuildSpring(SceneObject root, SceneObject end, int maxBlocks)
    {
        var endBody = end.GetComponent<Rigidbody2D>() ?? end.AddComponent<Rigidbody2D>();
        var length = (end.Transform.Position - root.Transform.Position).Length();
        var slider = root.AddComponent<SliderJoint2D>();
        slider.AutoConfigureConnectedAnchor = false;
        slider.ConnectedBody = endBody;
        slider.UseLimits = true;
        slider.Limits = new JointTranslationLimits2D(0f, length);
        var spring = root.AddComponent<SpringJoint2D>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedBody = endBody;
        foreach (var (_, body) in OverlappingBlocks(end, maxBlocks)) end.AddComponent<FixedJoint2D>().ConnectedBody = body;
        foreach (var (_, body) in OverlappingBlocks(root, maxBlocks)) root.AddComponent<FixedJoint2D>().ConnectedBody = body;
    }

    /// <summary>
    /// Makes a pivot (a pin or a motor): of the blocks its collider overlaps (wheels too, other pivots not), the one
    /// earliest among the vehicle's blocks is welded to the pivot with the given limits, and every other one is tied to
    /// the pivot by a hinge about the pivot's centre, breaking at the same limits. The blocks on one pivot pass through
    /// each other, as parts that turn about a common pin must. The hinges are free; a <see cref="PivotMotor"/> on the
    /// block drives them.
    /// </summary>
    public static void Pivot(SceneObject root, int maxBlocks, float breakForce, float breakTorque)
    {
        var bodies = OverlappingBlocks(root, maxBlocks, withWheels: true).Select(f => f.Body).Distinct().ToList();
        var siblings = root.Parent?.Children.ToList();
        var ordered = bodies.OrderBy(b => siblings?.IndexOf(b.Object) ?? 0).ToList();
        var anchor = ordered.FindIndex(b => b.Object.GetComponent<BlockPhysics>()?.Kind != JointKind.Axle);
        for (var i = 0; i < ordered.Count; i++)
        {
            Joint2D joint = i == anchor ? new FixedJoint2D() : new HingeJoint2D();
            root.AddComponent(joint);
            joint.ConnectedBody = ordered[i];
            joint.BreakForce = breakForce;
            joint.BreakTorque = breakTorque;
        }
        var physics = root.Scene.Physics;
        for (var i = 0; i < ordered.Count; i++)
            for (var j = i + 1; j < ordered.Count; j++) physics.IgnoreCollision(ordered[i], ordered[j]);
    }

    /// <summary>
    /// The blocks whose colliders overlap the object's first collider, in query order: the collider met and its block's
    /// body; never pivots, and wheels only when asked for.
    /// </summary>
    private static List<(Collider2D Collider, Rigidbody2D Body)> OverlappingBlocks(SceneObject o, int maxBlocks, bool withWheels = false)
    {
        var found = new List<(Collider2D, Rigidbody2D)>();
        var collider = o.GetComponent<Collider2D>();
        if (collider is null || maxBlocks <= 0) return found;
        var overlaps = new List<Collider2D>();
        var n = Math.Min(collider.OverlapColliderAll(new ContactFilter2D(), overlaps), maxBlocks);
        for (var i = 0; i < n; i++)
        {
            var other = overlaps[i];
            var block = other.Object.GetComponent<BlockPhysics>();
            if (block is null || block.Kind is JointKind.Pin or JointKind.Motor || (block.Kind == JointKind.Axle && !withWheels)) continue;
            var body = other.Object.GetComponent<Rigidbody2D>();
            if (body is not null) found.Add((other, body));
        }
        return found;
    }
}
