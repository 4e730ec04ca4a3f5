/*
 * Tests fixed, hinge, slider and spring joints against results worked out by hand from geometry
 * and statics. Each test builds its own PhysicsScene, joins bodies through ConnectedBody, runs
 * steps of 1/60 s and compares positions, angles or reactions with the expected value. The later
 * tests cover the life of a joint: breaking under load, being disabled, and waiting for a body
 * that is not enabled yet. Several of them rely on joined bodies not colliding while a joint holds
 * them, and on collision returning once no joint is left.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

public sealed class JointTests
{
    private static Vector2 Xy(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>Applies a torque every fixed update and caps the spin, the way a driven wheel does.</summary>
    private sealed class Motor : Component
    {
        /// <summary>
        /// Signed torque; a negative value turns the body clockwise, which lowers its Rotation.
        /// </summary>
        public float Torque;
        /// <summary>
        /// Highest spin in degrees per second, in either direction; zero or less leaves the spin
        /// uncapped.
        /// </summary>
        public float Cap;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            rb.AddTorque(Torque);
            // The clamp works on the velocity left by the previous step, because the torque added
            // above takes effect only when the world steps. After a step the spin can therefore
            // exceed Cap by one step's worth of torque.
            if (Cap > 0f) rb.AngularVelocity = Math.Clamp(rb.AngularVelocity, -Cap, Cap);
        }
    }

    [Fact]
    public void Fixed_joints_keep_a_falling_pair_in_its_relative_placement()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var a = s.Box("a", 0, 3, body: RigidbodyType2D.Dynamic);
        var b = s.Box("b", 0.9f, 3.4f, 1, 0.5f, RigidbodyType2D.Dynamic, rotation: 30);
        var weld = a.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = b.GetComponent<Rigidbody2D>();
        // Taken before the first step, while a has rotation 0, so it doubles as b's offset in a's
        // own frame.
        var offset = Xy(b) - Xy(a);

        s.Steps(180);

        Assert.True(weld.IsActive);
        // Guards against a pair that keeps its placement merely because it never fell.
        Assert.True(Xy(a).Y < 1.5f, "the pair fell onto the ground");
        var now = Xy(b) - Xy(a);
        var turned = a.Transform.Rotation * Angles.Deg2Rad;
        // Turns the starting offset by a's present angle. With a quarter turn, (0.9, 0.4) would
        // become (-0.4, 0.9).
        var expected = new Vector2(offset.X * MathF.Cos(turned) - offset.Y * MathF.Sin(turned), offset.X * MathF.Sin(turned) + offset.Y * MathF.Cos(turned));
        Assert.True(Vector2.Distance(expected, now) < 0.02f, $"offset {now} instead of {expected}");
        Assert.Equal(30f, Angles.Normalize(b.Transform.Rotation - a.Transform.Rotation), 0.5f);
    }

    [Fact]
    public void Hinge_turns_freely_about_its_anchor_under_torque_and_the_cap_holds_the_spin()
    {
        using var s = new PhysicsScene();
        var frame = s.Box("frame", 0, 0, 2, 0.2f, RigidbodyType2D.Static);
        var wheel = s.Ball("wheel", 1, 0);
        var hinge = wheel.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = frame.GetComponent<Rigidbody2D>();
        var motor = wheel.AddComponent<Motor>();
        motor.Torque = -0.5f;
        motor.Cap = 360f;

        s.Steps(120);

        var rb = wheel.GetComponent<Rigidbody2D>()!;
        // No anchor is set, so the hinge must pivot on the wheel's own centre: the wheel may spin
        // but its centre has to stay at (1, 0).
        Assert.True(Vector2.Distance(new Vector2(1, 0), Xy(wheel)) < 0.01f, $"wheel centre at {Xy(wheel)}");
        // Capped before each step, the step's torque then adds T·dt / I.
        var inertia = rb.Mass * 0.25f / 2f;
        Assert.Equal(-360f - 0.5f / 60f / inertia * Angles.Rad2Deg, rb.AngularVelocity, 0.5f);
        Assert.True(rb.Rotation < -180f, $"turned by {rb.Rotation} degrees");
        // Seen from the wheel, the frame turned the other way.
        Assert.Equal(-rb.Rotation, hinge.JointAngle, 0.1f);
    }

    [Fact]
    public void Slider_with_spring_moves_the_end_only_along_its_axis_within_the_limits()
    {
        using var s = new PhysicsScene();
        // A block at the origin, its end point one unit below, as a sprung leg.
        var block = s.Box("block", 0, 0, 0.5f, 0.5f, RigidbodyType2D.Static);
        var end = s.Scene.CreateObject("con", block);
        end.Transform.Position = new Vector3(0, -1, 0);
        end.AddComponent<CircleCollider2D>().Radius = 0.1f;
        end.AddComponent<Rigidbody2D>();
        var slider = block.AddComponent<SliderJoint2D>();
        slider.ConnectedBody = end.GetComponent<Rigidbody2D>();
        slider.AutoConfigureConnectedAnchor = false;
        // With automatic configuration off, zero puts the anchor at the centre of the end body, so
        // translation and spring length are measured from centre to centre.
        slider.ConnectedAnchor = Vector2.Zero;
        slider.UseLimits = true;
        slider.Limits = new JointTranslationLimits2D(0f, 1f);
        var spring = block.AddComponent<SpringJoint2D>();
        spring.ConnectedBody = end.GetComponent<Rigidbody2D>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.Frequency = 2f;
        spring.DampingRatio = 1f;

        // Read before any step: the joints must already report the one unit between the bodies as
        // they were placed, and the spring must have taken it as its rest length.
        Assert.Equal(1f, slider.JointTranslation, 3);
        Assert.Equal(1f, spring.Distance, 3);
        // Gravity pulls the end away: the upper limit holds it at one unit.
        s.Steps(60);
        Assert.InRange(slider.JointTranslation, 0.98f, 1.02f);
        Assert.InRange(end.Transform.Position.X, -0.001f, 0.001f);

        // Pushed up and sideways, it slides towards the block but never past it or off the axis.
        var rb = end.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 30; i++)
        {
            // The force is added again before each step because it acts for one step only. The
            // sideways part of 3 is there to strain the axis constraint.
            rb.AddForce(new Vector2(3, 30));
            s.Steps(1);
            Assert.InRange(slider.JointTranslation, -0.02f, 1.02f);
            Assert.InRange(end.Transform.Position.X, -0.01f, 0.01f);
        }
        // Below 0.1 the end lies inside the block, whose half height is 0.25, so this also needs
        // the joined bodies not to collide.
        Assert.True(slider.JointTranslation < 0.1f, $"compressed to {slider.JointTranslation}");
    }

    [Fact]
    public void Spring_settles_where_its_stiffness_balances_the_weight()
    {
        using var s = new PhysicsScene();
        var anchor = s.Box("anchor", 0, 0, 0.5f, 0.5f, RigidbodyType2D.Static);
        var weight = s.Ball("weight", 0, -1, 0.2f);
        var spring = weight.AddComponent<SpringJoint2D>();
        spring.ConnectedBody = anchor.GetComponent<Rigidbody2D>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.Frequency = 2f;
        spring.DampingRatio = 1f;

        s.Steps(240);

        // Stiffness m(2πf)² against weight mg stretches it by g / (2πf)².
        var stretch = 9.81f / MathF.Pow(2f * MathF.PI * 2f, 2f);
        Assert.Equal(-1f - stretch, weight.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// Each limit is tried just below and just above the load it has to carry, at 0.8 and 1.2
    /// times, with the other limit set far out of reach.
    /// </summary>
    [Theory]
    // Limits in multiples of the load's weight W (and of W × 1 unit for torque).
    // Hanging straight below the anchor: force only.
    [InlineData(0f, -1f, 0.8f, float.PositiveInfinity, true)]
    [InlineData(0f, -1f, 1.2f, float.PositiveInfinity, false)]
    // Held out sideways by a joint that takes any force: torque alone breaks it.
    [InlineData(1f, 0f, 1000f, 0.8f, true)]
    [InlineData(1f, 0f, 1000f, 1.2f, false)]
    public void Fixed_joint_breaks_when_its_reaction_exceeds_either_limit(float x, float y, float forceLimit, float torqueLimit, bool breaks)
    {
        using var s = new PhysicsScene();
        var holder = s.Box("holder", 0, 0, 0.2f, 0.2f, RigidbodyType2D.Static);
        var load = s.Box("load", x, y, body: RigidbodyType2D.Dynamic);
        var weight = load.GetComponent<Rigidbody2D>()!.Mass * 9.81f;
        var weld = load.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = holder.GetComponent<Rigidbody2D>();
        weld.AutoConfigureConnectedAnchor = false;
        // Places the joint at the holder's centre: the load sits at (x, y), so (-x, -y) in its
        // local space is the world origin. The weight then acts on a lever arm of x, giving a
        // torque of x · W.
        weld.Anchor = new Vector2(-x, -y);
        weld.ConnectedAnchor = Vector2.Zero;
        weld.BreakForce = forceLimit * weight;
        weld.BreakTorque = torqueLimit * weight;
        var log = load.AddComponent<CollisionRecorder>();

        s.Steps(30);

        Assert.Equal(breaks, weld.IsBroken);
        // A break must be reported exactly once, even though the scene keeps stepping afterwards.
        Assert.Equal(breaks ? 1 : 0, log.Breaks.Count);
        Assert.Equal(breaks, weld.IsDestroyed);
        // Half a second of free fall covers about 1.2 units, so a released load is well past the
        // 0.5 mark while a held one has hardly moved.
        Assert.Equal(breaks, load.Transform.Position.Y < y - 0.5f);
        if (!breaks)
        {
            // A joint that holds must report the full static load: force W in both placements,
            // torque W when held out sideways and 0 when hanging.
            Assert.Equal(weight, weld.ReactionForce.Length(), weight * 0.02f);
            Assert.Equal(x * weight, Math.Abs(weld.ReactionTorque), weight * 0.02f);
        }
    }

    [Fact]
    public void Bodies_a_broken_joint_held_together_collide_again_while_a_second_joint_between_them_still_holds()
    {
        using var s = new PhysicsScene();
        var bed = s.Box("bed", 0, 0, 2, 1, RigidbodyType2D.Static);
        var block = s.Box("block", 0, 0.25f, body: RigidbodyType2D.Dynamic);
        var welds = new[] { block.AddComponent<FixedJoint2D>(), block.AddComponent<FixedJoint2D>() };
        foreach (var w in welds)
        {
            w.ConnectedBody = bed.GetComponent<Rigidbody2D>();
            // High enough to carry the block for now; the limits are lowered one at a time below.
            w.BreakForce = 100f;
        }
        s.Steps(5);

        // The solver may put the whole weight on either joint: break the one that carries it.
        var loaded = welds.Single(w => w.ReactionForce.Length() > 1f);
        var other = welds.Single(w => w != loaded);
        loaded.BreakForce = 0.5f;
        s.Steps(30);
        Assert.True(loaded.IsBroken);
        Assert.True(other.IsActive);
        // The second weld has taken over the weight and still keeps the overlapping pair from
        // pushing apart, so the block has not moved.
        Assert.Equal(0.25f, block.Transform.Position.Y, 0.01f);

        other.BreakForce = 0.5f;
        s.Steps(60);
        Assert.True(other.IsBroken);
        // Overlapping the bed by three quarters, it is pushed out on top instead of falling through.
        Assert.InRange(block.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void Removing_a_joint_between_resting_overlapping_bodies_makes_them_collide()
    {
        using var s = new PhysicsScene();
        // Without gravity the block gets no velocity once the weld is gone, so no movement of its
        // own can bring the contact about.
        s.Physics.Gravity = Vector2.Zero;
        var bed = s.Box("bed", 0, 0, 2, 1, RigidbodyType2D.Static);
        var block = s.Box("block", 0, 0.25f, body: RigidbodyType2D.Dynamic);
        var weld = block.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = bed.GetComponent<Rigidbody2D>();
        s.Steps(10);

        // Nothing moves, so only the bridge can make Aether look at the pair again.
        weld.Enabled = false;
        s.Steps(60);

        // Resting on top means y = 1: the bed's top at 0.5 plus half the block's height.
        Assert.InRange(block.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void Joint_waits_for_a_missing_body_and_is_made_when_it_appears()
    {
        using var s = new PhysicsScene();
        var a = s.Box("a", 0, 0, body: RigidbodyType2D.Static);
        var b = s.Box("b", 2, 0);
        var weld = a.AddComponent<FixedJoint2D>();
        var bBody = b.AddComponent<Rigidbody2D>();
        bBody.Enabled = false;
        weld.ConnectedBody = bBody;
        // Setting a disabled body as the connected one is allowed; the joint stays inactive until
        // both ends are available.
        Assert.False(weld.IsActive);

        bBody.Enabled = true;
        // The joint is made as soon as the body is enabled, with no step in between.
        Assert.True(weld.IsActive);
        s.Steps(60);
        // The second body is dynamic and nothing lies beneath it, so only the weld can keep it at
        // y = 0 for a whole second.
        Assert.Equal(2f, b.Transform.Position.X, 0.01f);
        Assert.Equal(0f, b.Transform.Position.Y, 0.01f);

        bBody.Enabled = false;
        Assert.False(weld.IsActive);
    }
}
