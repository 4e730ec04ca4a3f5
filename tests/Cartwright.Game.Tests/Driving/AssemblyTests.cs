/*
 * Builds small vehicles from test blocks, assembles them and checks the joints, then steps the
 * physics to see whether they hold, break or move as they should. Blocks are placed first and
 * Assemble is called once afterwards, since it is what adds the bodies and joints the tests look
 * for. Many expectations rest on geometry: which blocks touch, where a wheel's probes land, and
 * which blocks hang over the floor's edge so that their welds carry a load. The last tests cover
 * the spring's coil, the wheel's drive and the camera that follows a block.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Driving;

public sealed class AssemblyTests
{
    /// <summary>
    /// Owns a host with one empty vehicle object. Blocks added to that object are what Assemble
    /// joins, while the floor stays outside it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public Scene Scene => Host.Scene;
        public SceneObject Vehicle { get; }

        public Rig() => Vehicle = Scene.CreateObject("creation");

        public List<DrivenWheel> Assemble() => VehicleAssembly.Assemble(Vehicle);

        /// <summary>A static floor whose top is at y, ending on the right at x right.</summary>
        public void Floor(float y, float right = 50f)
        {
            var o = Scene.CreateObject("floor");
            // The box is 100 wide and 1 high around its centre. With y 0.5 and right 0.4 the
            // centre is at (-49.6, 0), so the floor runs from -99.6 to 0.4 with its top at 0.5.
            o.Transform.Position = new Vector3(right - 50f, y - 0.5f, 0);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(100, 1);
        }

        public void Dispose() => Host.Dispose();
    }

    private static List<T> On<T>(SceneObject o) where T : class => o.GetComponents<T>();

    /// <summary>
    /// The same pair is tried with the weak limits on either block, so the result cannot depend on
    /// which was placed first.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 1e6f)]
    [InlineData(1e6f, 0.001f)]
    public void Overlapping_frames_weld_twice_each_at_its_own_limits_and_a_broken_weld_leaves_the_other(float first, float second)
    {
        using var rig = new Rig();
        var a = TestBlocks.Frame(rig.Vehicle, 0, 1, breakForce: first, breakTorque: first);
        var b = TestBlocks.Frame(rig.Vehicle, 0.8f, 1, breakForce: second, breakTorque: second);
        // The second block hangs over the floor's edge, so the welds carry its weight.
        rig.Floor(0.5f, right: 0.4f);
        rig.Assemble();
        // Two parallel welds share one joint: it gives way at twice the weaker limit, when the weaker weld would.
        var pair = Assert.Single(rig.Scene.FindAll<FixedJoint2D>());
        var weld = Assert.Single(rig.Scene.FindAll<DoubleWeld>());
        Assert.Same(pair, weld.Joint);
        // The limits are kept in the order of the blocks, so it stays known which weld is the
        // weaker.
        Assert.Equal((first, first, second, second), (weld.FirstForce, weld.FirstTorque, weld.SecondForce, weld.SecondTorque));
        // With limits of 0.001 and 1,000,000 the shared joint breaks at 0.002.
        Assert.Equal(2 * Math.Min(first, second), pair.BreakForce);
        Assert.All(new[] { a, b }, o => Assert.Equal(RigidbodyType2D.Dynamic, o.GetComponent<Rigidbody2D>()!.BodyType));
        rig.Host.Step(90);
        Assert.True(pair.IsBroken);
        // The stronger weld survives alone and holds the blocks as they were.
        var survivor = Assert.Single(rig.Scene.FindAll<FixedJoint2D>());
        Assert.Equal(Math.Max(first, second), survivor.BreakForce);
        Assert.True(survivor.IsActive);
        Assert.Empty(rig.Scene.FindAll<DoubleWeld>());
        // The sideways distance is held to two decimals but the height to only one, which leaves
        // room for a slight sag under the load.
        Assert.Equal(0.8f, b.Transform.Position.X - a.Transform.Position.X, 2);
        Assert.Equal(0f, b.Transform.Position.Y - a.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The load exceeds the stronger limit of 0.002 as well, so the weld that takes over from the
    /// pair must break in its turn and leave no joint.
    /// </summary>
    [Fact]
    public void A_pair_of_welds_under_more_than_both_limits_breaks_for_good()
    {
        using var rig = new Rig();
        TestBlocks.Frame(rig.Vehicle, 0, 1, breakForce: 0.001f, breakTorque: 0.001f);
        TestBlocks.Frame(rig.Vehicle, 0.8f, 1, breakForce: 0.002f, breakTorque: 0.002f);
        rig.Floor(0.5f, right: 0.4f);
        rig.Assemble();
        rig.Host.Step(90);
        Assert.Empty(rig.Scene.FindAll<FixedJoint2D>());
    }

    /// <summary>
    /// Only for objects that already have a body, which blocks get from Assemble.
    /// </summary>
    private static Rigidbody2D Body(SceneObject o) => o.GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// A weld sits on one of its two blocks and points at the other, so both directions are tried.
    /// Inactive joints do not count.
    /// </summary>
    private static bool Welded(Scene scene, SceneObject a, SceneObject b) =>
        scene.FindAll<FixedJoint2D>().Any(j => j.IsActive && (j.Object == a && j.ConnectedBody == Body(b) || j.Object == b && j.ConnectedBody == Body(a)));

    [Fact]
    public void Blocks_meeting_at_a_corner_are_welded_only_where_no_common_neighbour_holds_them_and_pass_through_otherwise()
    {
        using var rig = new Rig();
        // A square of four, and one more meeting its top right block at a corner alone.
        var a = TestBlocks.Frame(rig.Vehicle, 0, 1);
        var b = TestBlocks.Frame(rig.Vehicle, 1, 1);
        var c = TestBlocks.Frame(rig.Vehicle, 0, 2);
        var d = TestBlocks.Frame(rig.Vehicle, 1, 2);
        var stair = TestBlocks.Frame(rig.Vehicle, 2, 3);
        rig.Floor(0.5f);
        rig.Assemble();
        var physics = rig.Scene.Physics;

        // Four welds along the sides of the square and one at the stair's corner. The two
        // diagonals of the square get none.
        Assert.Equal(5, rig.Scene.FindAll<FixedJoint2D>().Count);
        Assert.All(new[] { (a, b), (a, c), (b, d), (c, d), (d, stair) }, p => Assert.True(Welded(rig.Scene, p.Item1, p.Item2), $"{p} is not welded"));
        // Each diagonal pair has common neighbours that hold it in place, so it needs no weld, and
        // its collisions are ignored instead.
        Assert.All(new[] { (a, d), (b, c) }, p =>
        {
            Assert.False(Welded(rig.Scene, p.Item1, p.Item2));
            Assert.True(physics.GetIgnoreCollision(Body(p.Item1), Body(p.Item2)));
        });
        Assert.False(physics.GetIgnoreCollision(Body(d), Body(stair)));

        // Standing on the floor the five keep their places: the square by its sides, the stair by its corner weld.
        rig.Host.Step(60);
        // The stair's only weld is the one at its corner, so its place relative to the block below
        // shows that this weld alone can carry it.
        Assert.InRange(Vector3.Distance(stair.Transform.Position - d.Transform.Position, new Vector3(1, 1, 0)), 0f, 0.03f);
        Assert.InRange(Vector3.Distance(d.Transform.Position - a.Transform.Position, new Vector3(1, 1, 0)), 0f, 0.03f);
    }

    [Fact]
    public void A_corner_pair_collides_again_once_a_weld_of_either_block_breaks()
    {
        using var rig = new Rig();
        var a = TestBlocks.Frame(rig.Vehicle, 0, 1);
        // The weak block hangs over the floor's edge, so its welds carry its weight and give way.
        var weak = TestBlocks.Frame(rig.Vehicle, 1, 1, breakForce: 0.001f, breakTorque: 0.001f);
        var c = TestBlocks.Frame(rig.Vehicle, 0, 2);
        var d = TestBlocks.Frame(rig.Vehicle, 1, 2);
        rig.Floor(0.5f, right: 0.5f);
        rig.Assemble();
        var physics = rig.Scene.Physics;
        Assert.True(physics.GetIgnoreCollision(Body(weak), Body(c)));
        Assert.True(physics.GetIgnoreCollision(Body(a), Body(d)));
        // Taken before the step, because a joint that breaks can no longer be found in the scene
        // afterwards.
        var welds = rig.Scene.FindAll<FixedJoint2D>();

        rig.Host.Step(30);
        // The pair joints of the weak block gave way (the stronger weld of each pair carries on alone).
        Assert.Contains(welds, w => w.IsBroken && (w.Object == weak || w.ConnectedBody == Body(weak)));
        Assert.False(physics.GetIgnoreCollision(Body(weak), Body(c)));
        // Neither of these two is the weak block, but both were welded to it, so losing that weld
        // is enough to make them collide again.
        Assert.False(physics.GetIgnoreCollision(Body(a), Body(d)));
        // The weld between the two strong upper blocks does not involve the weak one and must
        // survive.
        Assert.True(Welded(rig.Scene, c, d));
    }

    [Fact]
    public void A_wheel_hangs_on_its_first_probe_hit_only_and_frames_never_weld_to_wheels()
    {
        using var rig = new Rig();
        var a = TestBlocks.Frame(rig.Vehicle, -1, 0);
        var b = TestBlocks.Frame(rig.Vehicle, 1, 0);
        // Probes: nothing, then block A, then block B.
        var wheel = TestBlocks.Wheel(rig.Vehicle, 0, 0.3f, probes: [new(0, 3), new(-0.9f, -0.3f), new(0.9f, -0.3f)]);
        rig.Assemble();
        var axle = Assert.Single(On<HingeJoint2D>(wheel));
        Assert.Same(a.GetComponent<Rigidbody2D>(), axle.ConnectedBody);
        Assert.Empty(On<FixedJoint2D>(wheel));
        // Both frames are checked, because a weld to the wheel would sit on the frame and not on
        // the wheel.
        Assert.All(On<FixedJoint2D>(a).Concat(On<FixedJoint2D>(b)), j => Assert.NotSame(wheel.GetComponent<Rigidbody2D>(), j.ConnectedBody));
        Assert.Equal(float.PositiveInfinity, axle.BreakForce);
    }

    [Fact]
    public void A_wheel_on_nothing_and_a_lone_hinge_are_free_bodies_that_fall()
    {
        using var rig = new Rig();
        var wheel = TestBlocks.Wheel(rig.Vehicle, 5, 3);
        var hinge = TestBlocks.Hinge(rig.Vehicle, -5, 3);
        var wheels = rig.Assemble();
        // A wheel that hangs on nothing is still returned, so it can be driven like the others.
        Assert.Equal([wheel.GetComponent<DrivenWheel>()!], wheels);
        Assert.Empty(rig.Scene.FindAll<Joint2D>());
        rig.Host.Step(30);
        Assert.True(wheel.Transform.Position.Y < 2.5f && hinge.Transform.Position.Y < 2.5f);
    }

    [Fact]
    public void A_hinge_block_is_held_only_by_the_welds_its_neighbours_make()
    {
        using var rig = new Rig();
        var frame = TestBlocks.Frame(rig.Vehicle, 0, 0);
        var hinge = TestBlocks.Hinge(rig.Vehicle, 0.9f, 0);
        rig.Assemble();
        // The weld is stored on the frame, so the hinge block itself must have no joint at all.
        Assert.Empty(On<Joint2D>(hinge));
        Assert.Same(hinge.GetComponent<Rigidbody2D>(), Assert.Single(On<FixedJoint2D>(frame)).ConnectedBody);
    }

    [Fact]
    public void A_spring_slides_between_zero_and_its_length_and_welds_its_ends_for_good()
    {
        using var rig = new Rig();
        var below = TestBlocks.Frame(rig.Vehicle, 0, -0.55f);
        var spring = TestBlocks.Spring(rig.Vehicle, 0, 0, height: 0.8f);
        // The spring's end is at 0.8, so this block sits 0.55 above it, just as the other sits
        // 0.55 below the base.
        var above = TestBlocks.Frame(rig.Vehicle, 0, 1.35f);
        rig.Assemble();
        var end = spring.Find(SpringBlock.EndName)!;
        var endBody = end.GetComponent<Rigidbody2D>()!;
        var slider = Assert.Single(On<SliderJoint2D>(spring));
        Assert.Same(endBody, slider.ConnectedBody);
        Assert.True(slider.UseLimits);
        Assert.Equal(0f, slider.Limits.Min);
        Assert.Equal(0.8f, slider.Limits.Max, 4);
        Assert.Same(endBody, Assert.Single(On<SpringJoint2D>(spring)).ConnectedBody);
        // The base and the moving end are separate bodies, each with a weld of its own. Joining
        // both neighbours to the same body would keep the spring from working.
        var baseWeld = Assert.Single(On<FixedJoint2D>(spring));
        Assert.Same(below.GetComponent<Rigidbody2D>(), baseWeld.ConnectedBody);
        var endWeld = Assert.Single(On<FixedJoint2D>(end));
        Assert.Same(above.GetComponent<Rigidbody2D>(), endWeld.ConnectedBody);
        Assert.Equal(float.PositiveInfinity, endWeld.BreakForce);
        Assert.Equal(float.PositiveInfinity, baseWeld.BreakTorque);
        var s = spring.GetComponent<SpringBlock>()!;
        Assert.True(s.IsReady);
        Assert.Equal((0.3f, 3f), (s.Joint!.DampingRatio, s.Joint.Frequency));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wheel_hangs_on_a_spring_end_only_when_the_spring_came_first(bool springFirst)
    {
        using var rig = new Rig();
        SceneObject spring = null!, wheel = null!;
        void AddSpring() => spring = TestBlocks.Spring(rig.Vehicle, 0, 0, height: 0.8f);
        // The first probe is at the wheel's own centre, where the spring's end is, and the second
        // reaches 0.8 down to its base. Both stay the same in the two cases, so only the order of
        // creation decides between end and base.
        void AddWheel() => wheel = TestBlocks.Wheel(rig.Vehicle, 0, 0.8f, probes: [Vector2.Zero, new(0, -0.8f)]);
        if (springFirst) { AddSpring(); AddWheel(); }
        else { AddWheel(); AddSpring(); }
        rig.Assemble();
        var axle = Assert.Single(On<HingeJoint2D>(wheel));
        var expected = springFirst ? spring.Find(SpringBlock.EndName)!.GetComponent<Rigidbody2D>() : spring.GetComponent<Rigidbody2D>();
        Assert.Same(expected, axle.ConnectedBody);
    }

    [Fact]
    public void A_one_block_vehicle_assembles_with_buffers_of_one()
    {
        using var rig = new Rig();
        var frame = TestBlocks.Frame(rig.Vehicle, 0, 0);
        var area = rig.Scene.CreateObject("build_area");
        // This collider covers the block but does not belong to the vehicle, so the assembly must
        // not join the block to it.
        area.AddComponent<BoxCollider2D>().Size = new Vector2(10, 6);
        rig.Assemble();
        Assert.Empty(On<Joint2D>(frame));
        Assert.Equal(RigidbodyType2D.Dynamic, frame.GetComponent<Rigidbody2D>()!.BodyType);
    }

    [Fact]
    public void The_coil_stretches_with_the_spring_and_stays_drawn_under_its_block()
    {
        using var rig = new Rig();
        var spring = TestBlocks.Spring(rig.Vehicle, 0, 0, height: 0.8f);
        var coil = spring.Find(SpringBlock.CoilName)!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        coil.SortingOrder = 52;
        rig.Host.Step(2);
        // From 52 the order falls to 50 in two frames. Two more would bring it to 48, but it stops
        // at 49 and stays there.
        Assert.Equal(50, coil.SortingOrder);
        rig.Host.Step(2);
        Assert.Equal(49, coil.SortingOrder);
        rig.Host.Step(3);
        Assert.Equal(49, coil.SortingOrder);
        Assert.Equal(Vector3.One, coil.Transform.LocalScale);

        rig.Assemble();
        rig.Scene.Physics.Gravity = Vector2.Zero;
        var end = spring.Find(SpringBlock.EndName)!;
        // With both bodies static and gravity off, the end stays at the height the test gives it.
        foreach (var body in new[] { spring, end }) body.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        // The scale is the height divided by the spring's length of 0.8: 1.6 gives 2, 0.4 gives
        // 0.5, and a fully closed spring gives 0.
        foreach (var (height, scale) in new[] { (1.6f, 2f), (0.4f, 0.5f), (0f, 0f) })
        {
            end.Transform.Position = new Vector3(0, height, 0);
            rig.Host.Step();
            Assert.Equal(scale, coil.Transform.LocalScale.Y, 3);
            Assert.Equal(1f, coil.Transform.LocalScale.X);
        }
    }

    /// <summary>
    /// A positive cap limits the spin in both directions and leaves slower spins alone. Zero and
    /// negative caps both mean no limit, so a spin of 1000 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(360f, 1000f, 360f)]
    [InlineData(360f, -1000f, -360f)]
    [InlineData(360f, 200f, 200f)]
    [InlineData(0f, 1000f, 1000f)]
    [InlineData(-5f, -1000f, -1000f)]
    public void The_spin_cap_holds_both_ways_without_drive_and_zero_turns_it_off(float cap, float spin, float expected)
    {
        using var rig = new Rig();
        rig.Scene.Physics.Gravity = Vector2.Zero;
        var wheel = TestBlocks.Wheel(rig.Vehicle, 0, 0, torque: 40f, maxSpin: cap).GetComponent<DrivenWheel>()!;
        rig.Assemble();
        // The throttle is never set, so the cap has to work on a wheel that is merely rolling. The
        // spin is set after Assemble, when the wheel has its body.
        wheel.Body!.AngularVelocity = spin;
        rig.Host.Step();
        Assert.Equal(expected, wheel.Body.AngularVelocity, 1);
    }

    [Fact]
    public void A_driven_wheel_turns_clockwise_for_forward_and_does_nothing_before_init()
    {
        using var rig = new Rig();
        rig.Scene.Physics.Gravity = Vector2.Zero;
        var o = TestBlocks.Wheel(rig.Vehicle, 0, 0, torque: 1f, maxSpin: 0f);
        var wheel = o.GetComponent<DrivenWheel>()!;
        // Assemble is not used here, so the body is added by hand and Init can be held back to
        // show that the throttle does nothing without it.
        var body = o.AddComponent<Rigidbody2D>();
        wheel.Throttle = 1;
        rig.Host.Step(5);
        Assert.Equal(0f, body.AngularVelocity);
        wheel.Init();
        rig.Host.Step(5);
        // Angular velocity is positive anticlockwise, so forward drive shows as a negative spin.
        Assert.True(body.AngularVelocity < -1f);
        wheel.Throttle = -1;
        // The reverse drive must first use up the forward spin, so it gets more frames than the
        // forward drive had.
        rig.Host.Step(30);
        Assert.True(body.AngularVelocity > 1f);
    }

    [Fact]
    public void The_camera_follows_the_first_block_in_x_and_y_and_returns_exactly()
    {
        using var rig = new Rig();
        var camObject = rig.Scene.CreateObject("cam");
        camObject.Transform.Position = new Vector3(0.5f, 1, -10);
        var follow = camObject.AddComponent<CameraFollow>();
        follow.Offset = new Vector3(3, 1, 0.5f);
        var target = rig.Scene.CreateObject("block");
        target.Transform.Position = new Vector3(2, 2, 4);
        follow.Follow(target);
        rig.Host.Step();
        // X and Y are the target's plus the offset: 2 + 3 = 5 and 2 + 1 = 3. Z ignores the target
        // and adds the offset to the camera's own start: -10 + 0.5 = -9.5.
        Assert.Equal(new Vector3(5, 3, -9.5f), camObject.Transform.Position);
        target.Transform.Position = new Vector3(40, -6, 1);
        // The target's turn and its new depth must not reach the camera.
        target.Transform.Rotation = 77;
        rig.Host.Step();
        Assert.Equal(new Vector3(43, -5, -9.5f), camObject.Transform.Position);
        Assert.Equal(0f, camObject.Transform.Rotation);
        follow.StopFollowing();
        // The starting place is restored within the call itself, and the step that follows shows
        // that no later frame moves the camera again.
        Assert.Equal(new Vector3(0.5f, 1, -10), camObject.Transform.Position);
        rig.Host.Step();
        Assert.Equal(new Vector3(0.5f, 1, -10), camObject.Transform.Position);
    }
}
