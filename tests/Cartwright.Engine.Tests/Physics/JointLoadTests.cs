/*
 * Checks the load that the physics world reports for a joint, as a share of its break limits, and
 * the report made when it breaks. Arm welds a weight to a static holder at a chosen reach, and
 * LoadOf finds the weld's entry after a step. The tests compare a resting arm with its calculated
 * weight and moment, raise gravity until the weld gives way, and read a joint without limits.
 */
using System.Numerics;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

public class JointLoadTests
{
    // A weight held out on a welded arm: the weld carries its weight W as force and W × reach as torque.
    private static (PhysicsScene Scene, FixedJoint2D Weld, Rigidbody2D Load) Arm(float reach, float forceLimit, float torqueLimit)
    {
        var s = new PhysicsScene();
        var holder = s.Box("holder", 0, 0, 0.2f, 0.2f, RigidbodyType2D.Static);
        var load = s.Box("load", reach, 0f, body: RigidbodyType2D.Dynamic);
        var weld = load.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = holder.GetComponent<Rigidbody2D>();
        weld.AutoConfigureConnectedAnchor = false;
        // The load stands at x = reach, so this local point falls on the holder's centre and the
        // lever arm is exactly the reach.
        weld.Anchor = new Vector2(-reach, 0f);
        weld.ConnectedAnchor = Vector2.Zero;
        weld.BreakForce = forceLimit;
        weld.BreakTorque = torqueLimit;
        return (s, weld, load.GetComponent<Rigidbody2D>()!);
    }

    private static JointLoad LoadOf(PhysicsWorld world, Joint2D joint)
    {
        foreach (var l in world.JointLoads)
            if (l.Joint == joint) return l;
        // A missing entry fails the test here instead of passing as a load of zero.
        throw new InvalidOperationException("the joint has no load this step");
    }

    /// <summary>
    /// With weight W the first row gives W/40 for force and 1.5W/90 = W/60 for torque, so force
    /// sets the load; in the third row, W/1000 against 2W/30, torque does.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 40f, 90f)]
    [InlineData(0.5f, 20f, 1000f)]
    [InlineData(2f, 1000f, 30f)]
    public void A_weight_on_a_welded_arm_reads_its_weight_and_moment_over_the_limits(float reach, float forceLimit, float torqueLimit)
    {
        var (s, weld, load) = Arm(reach, forceLimit, torqueLimit);
        using var _ = s;
        var weight = load.Mass * 9.81f;
        // Stops with a clear message if a changed mass or limit would break the weld, which would
        // make the readings below meaningless.
        if (weight >= forceLimit || weight * reach >= torqueLimit) throw new InvalidOperationException("fixture breaks");

        s.Steps(30);

        var read = LoadOf(s.Physics, weld);
        Assert.Equal(weight / forceLimit, read.Force, weight / forceLimit * 0.05f);
        Assert.Equal(weight * reach / torqueLimit, read.Torque, weight * reach / torqueLimit * 0.05f);
        Assert.Equal(MathF.Max(read.Force, read.Torque), read.Load);
        Assert.Equal(0, s.Physics.JointBreaks.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gravity_raised_slowly_reads_near_one_just_before_the_weld_breaks_and_reports_the_limit_it_broke(bool byTorque)
    {
        var reach = 1f;
        // The limit not under test is set far out of reach, so only the other one can break the
        // weld.
        var (s, weld, load) = Arm(reach, byTorque ? 1e6f : 20f, byTorque ? 20f : 1e6f);
        using var _ = s;
        var before = 0f;
        // Gravity at which the weight's force (and, at a reach of 1, its moment) equals the limit of 20.
        var breaking = 20f / load.Mass;
        for (var step = 0; step < 2000 && !weld.IsBroken; step++)
        {
            // Starts at half the breaking gravity and adds a thousandth of it per step, reaching
            // the limit near step 500.
            s.Physics.Gravity = new Vector2(0f, -breaking * (0.5f + step * 0.001f));
            // A resting body sleeps through a change of gravity.
            load.WakeUp();
            s.Steps(1);
            // Leaves before the reading, so that the value kept is from the last step in which the
            // weld held.
            if (weld.IsBroken) break;
            before = LoadOf(s.Physics, weld).Load;
        }

        Assert.True(weld.IsBroken);
        Assert.InRange(before, 0.95f, 1f);
        var broke = Assert.Single(s.Physics.JointBreaks.ToArray());
        Assert.Same(weld, broke.Joint);
        Assert.Equal(byTorque, broke.ByTorque);
        // The weld still has a load entry for the step in which it broke, now above 1.
        Assert.True(LoadOf(s.Physics, weld).Load > 1f);
        // The anchor on the load sits at the holder.
        Assert.True(broke.Position.Length() < 0.1f, $"broke at {broke.Position}");
        Assert.Equal(byTorque ? broke.Torque : broke.Force, broke.Reaction);

        // A break is reported for one step only, so another step must clear it.
        s.Steps(1);
        Assert.Equal(0, s.Physics.JointBreaks.Length);
    }

    [Fact]
    public void A_joint_that_never_breaks_reads_no_load()
    {
        var (s, weld, _) = Arm(1f, float.PositiveInfinity, float.PositiveInfinity);
        using var scene = s;
        s.Steps(10);
        // The load is a share of the limit, and a finite force over an infinite limit is 0. The
        // entry itself must still exist, or LoadOf would throw.
        Assert.Equal(0f, LoadOf(s.Physics, weld).Load);
    }
}
