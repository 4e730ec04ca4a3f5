using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Input;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Driving;

/// <summary>Pins and motors: a heavy base on a floor, a pivot at its right edge and a plank reaching out over the pivot.</summary>
public sealed class PivotTests
{
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public Scene Scene => Host.Scene;
        public SceneObject Vehicle { get; }
        public SceneObject Base { get; }

        public Rig()
        {
            GameActions.Register(Scene.Actions);
            Vehicle = Scene.CreateObject("creation");
            var floor = Scene.CreateObject("floor");
            floor.Transform.Position = new Vector3(0, -1.5f, 0);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            Base = TestBlocks.Frame(Vehicle, 0, 0, size: 2f);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>An angle in [-180, 180).</summary>
    private static float Signed(float degrees) => Angles.Normalize(degrees + 180f) - 180f;

    private static SceneObject Pivot(SceneObject vehicle, float x, float y, JointKind kind, float torque = 4f, float maxSpeed = 180f, float radius = 0.2f)
    {
        var o = vehicle.Scene.CreateObject(kind == JointKind.Motor ? "motor" : "pin", vehicle);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<SpriteRenderer>().SortingOrder = 52;
        o.AddComponent<CircleCollider2D>().Radius = radius;
        var p = o.AddComponent<BlockPhysics>();
        p.Kind = kind;
        p.BreakForce = p.BreakTorque = float.PositiveInfinity;
        if (kind != JointKind.Motor) return o;
        var m = o.AddComponent<PivotMotor>();
        m.Torque = torque;
        m.MaxSpeed = maxSpeed;
        return o;
    }

    /// <summary>A weld-kind plank of width w and height 0.2 centred at (x, y).</summary>
    private static SceneObject Plank(SceneObject vehicle, float x, float y, float w = 2f)
    {
        var o = TestBlocks.Frame(vehicle, x, y);
        o.Name = "plank";
        o.GetComponent<BoxCollider2D>()!.Size = new Vector2(w, 0.2f);
        return o;
    }

    [Fact]
    public void A_pin_welds_to_the_earliest_block_and_lets_a_plank_over_it_swing_down_about_its_centre()
    {
        using var rig = new Rig();
        var pin = Pivot(rig.Vehicle, 1.25f, 0.8f, JointKind.Pin, radius: 0.3f);
        // The plank reaches right from just past the base, so only the pin holds it.
        var plank = Plank(rig.Vehicle, 2.0f, 0.8f, w: 1f);
        VehicleAssembly.Assemble(rig.Vehicle);

        Assert.Equal(rig.Base.GetComponent<Rigidbody2D>(), Assert.Single(pin.GetComponents<FixedJoint2D>()).ConnectedBody);
        Assert.Equal(plank.GetComponent<Rigidbody2D>(), Assert.Single(pin.GetComponents<HingeJoint2D>()).ConnectedBody);
        // Blocks that weld do not weld to a pin they overlap.
        Assert.Empty(rig.Base.GetComponents<FixedJoint2D>());
        Assert.Empty(plank.GetComponents<FixedJoint2D>());

        // The plank swings down from the pin and on through the base, as blocks on one pin pass through each other; its
        // point over the pin's centre stays there.
        var lowest = 0f;
        for (var i = 0; i < 120; i++)
        {
            rig.Host.Step();
            lowest = Math.Min(lowest, Signed(plank.Transform.Rotation - rig.Base.Transform.Rotation));
            var over = plank.Transform.TransformPoint(new Vector3(-0.75f, 0, 0));
            Assert.True(Vector3.Distance(over, pin.Transform.Position) < 0.05f, $"the plank left the pin at step {i}");
        }
        Assert.True(lowest < -150f, $"the plank swung down only to {lowest} degrees");
        Assert.Equal(0f, Signed(rig.Base.Transform.Rotation), 2f);
        Assert.Equal(0f, Signed(pin.Transform.Rotation - rig.Base.Transform.Rotation), 0.5f);
    }

    [Theory]
    [InlineData(KeyCode.W, -180f)]
    [InlineData(KeyCode.S, 180f)]
    [InlineData(KeyCode.None, 0f)]
    public void A_motor_turns_a_balanced_arm_at_its_speed_cap_by_its_own_keys_and_holds_it_without_them(KeyCode key, float expected)
    {
        using var rig = new Rig();
        var motor = Pivot(rig.Vehicle, 1.3f, 0f, JointKind.Motor, radius: 0.35f);
        // A small square centred on the motor weighs nothing about it and clears the base as it turns.
        var arm = TestBlocks.Frame(rig.Vehicle, 1.3f, 0f, size: 0.3f);
        VehicleAssembly.Assemble(rig.Vehicle);
        if (key != KeyCode.None) rig.Host.KeyDown(key);
        rig.Host.Step(60);

        var hinge = Assert.Single(motor.GetComponent<PivotMotor>()!.Hinges);
        Assert.Same(arm.GetComponent<Rigidbody2D>(), hinge.ConnectedBody);
        Assert.Equal(expected, hinge.JointSpeed, 3f);
        Assert.Equal(expected, arm.GetComponent<Rigidbody2D>()!.AngularVelocity - rig.Base.GetComponent<Rigidbody2D>()!.AngularVelocity, 5f);
        if (key == KeyCode.None) Assert.Equal(0f, hinge.JointAngle, 1f);
        else Assert.True(Math.Abs(hinge.JointAngle) > 120f, $"turned only {hinge.JointAngle} degrees in a second");
    }

    [Fact]
    public void A_motor_short_of_torque_is_held_back_by_its_load_and_a_stronger_one_lifts_it()
    {
        // A plank reaching out from the motor weighs about 0.5 N·m about it: 0.1 N·m cannot lift it, 4 can.
        float Lift(float torque)
        {
            using var rig = new Rig();
            var motor = Pivot(rig.Vehicle, 1.3f, 0f, JointKind.Motor, torque: torque, radius: 0.35f);
            var arm = Plank(rig.Vehicle, 2.45f, 0f);
            VehicleAssembly.Assemble(rig.Vehicle);
            motor.GetComponent<PivotMotor>()!.Command = -1f;
            rig.Host.Step(30);
            return Signed(arm.Transform.Rotation);
        }
        var (weak, strong) = (Lift(0.1f), Lift(4f));
        Assert.True(weak < -5f, $"a weak motor still held the arm at {weak} degrees");
        Assert.True(strong > 20f, $"a strong motor lifted the arm only to {strong} degrees");
    }
}
