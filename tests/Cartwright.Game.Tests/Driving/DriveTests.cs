/*
 * Builds small vehicles from block records, starts a run with them through the build screen's
 * button, and then drives them by holding keys or gamepad controls while the host steps. Start is
 * the common entry: it loads the construction, steps once and clicks, and its caller owns the
 * returned host. The tests end on an outcome, a distance or a step limit. Run logs drive commands
 * and wheel state, so that a second run fed with the first one's commands can be compared with it
 * exactly.
 */
using Cartwright.Engine.Input;
using Cartwright.Game.Levels;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Driving;

/// <summary>Whole runs of a reference vehicle built from the free blocks, as the player would drive them; the headless host is deterministic.</summary>
public sealed class DriveTests
{
    /// <summary>Three frames on two wheels, under the loading point.</summary>
    private static Construction Cart()
    {
        var c = new Construction();
        // The id comes from the count before the block is added, so the first is B000000000, the
        // second B000000001, and no two blocks of one construction share an id.
        void Add(string name, float x, float y) => c.Blocks.Add(new Block
        {
            BlockName = name,
            Id = "B" + c.Blocks.Count.ToString("D9", System.Globalization.CultureInfo.InvariantCulture),
            UserId = "",
            OrderSort = 50,
            Trs = new TRS { PosX = x, PosY = y, Rot = 0, Col = new BlockColor(1, 1, 1) },
        });
        Add("frame", 2.6f, -0.9f);
        Add("frame", 3.6f, -0.9f);
        Add("frame", 4.6f, -0.9f);
        Add("wheel", 2.4f, -1.3f);
        Add("wheel", 4.8f, -1.3f);
        return c;
    }

    /// <summary>A long beam of frames on one wheel at its left end, lifted high: it lands wheel first and bends.</summary>
    private static Construction Beam(float lift)
    {
        var c = new Construction();
        void Add(string name, float x, float y) => c.Blocks.Add(new Block
        {
            BlockName = name,
            Id = "B" + c.Blocks.Count.ToString("D9", System.Globalization.CultureInfo.InvariantCulture),
            UserId = "",
            OrderSort = 50,
            Trs = new TRS { PosX = x, PosY = y + lift, Rot = 0, Col = new BlockColor(1, 1, 1) },
        });
        // The nine frames run from x -2.4 to 5.6, and the only wheel sits under the first, so the
        // rest of the beam has no support when it lands; a lift of 6 puts the frames at y 5.1.
        for (var i = 0; i < 9; i++) Add("frame", -2.4f + i, -0.9f);
        Add("wheel_big", -2.4f, -1.3f);
        return c;
    }

    private static GameHost Start(Construction vehicle, int world = 0)
    {
        var g = new GameHost().ToBuildScreen(world: world);
        g.Controller.Editor.Load(vehicle);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        return g;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_reference_cart_carries_its_crate_over_level_one_and_is_paid(int world)
    {
        using var g = Start(Cart(), world);
        var c = g.Controller;
        Assert.Equal(2, c.Run.Wheels.Count);
        g.Host.Wait(1f);
        g.Host.KeyDown(KeyCode.RightArrow);
        // The limit of 5400 steps, ninety seconds at sixty steps a second, keeps a stuck cart from
        // looping forever; the assertion after the loop then reports it.
        for (var t = 0; t < 60 * 90 && !c.Run.IsDecided; t++) g.Host.Step();
        Assert.True(g.Shown("level_end"), "the cart did not reach the finish");
        // The crate rolls in behind the cart's front.
        g.Host.Wait(3f);
        Assert.Equal(": 20", g.TextOf("level_end/window/cargos/total/reward"));
        // Read before the click, since the reward has to show up as the difference across it: one
        // crate at 20.
        var money = c.Money;
        g.Click("level_end/window/continue");
        Assert.Equal(money + 20, c.Money);
        Assert.Equal(1, c.Run.LevelIndex);
        g.Host.Wait(1.2f);
        Assert.True(g.Shown("constructor/building"));
        // Three frames and two wheels: the vehicle must be whole again in the build screen for the
        // next level.
        Assert.Equal(5, c.VehicleView.Root!.Children.Count);
        Assert.Equal(2, g.Scene.FindAll<CargoItem>().Count);
    }

    [Fact]
    public void A_long_beam_dropped_from_high_breaks_apart_and_the_crate_it_loses_ends_the_run()
    {
        using var g = Start(Beam(lift: 6f));
        // The joints are collected before the fall, so the list still holds those that break and
        // they can be asked about it afterwards.
        var welds = g.Scene.FindAll<Cartwright.Engine.Physics.FixedJoint2D>();
        Assert.NotEmpty(welds);
        g.Host.KeyDown(KeyCode.RightArrow);
        for (var t = 0; t < 60 * 30 && !g.Shown("level_lose"); t++) g.Host.Step();
        Assert.True(g.Shown("level_lose"));
        Assert.Contains(welds, w => w.IsBroken);
        Assert.False(g.Shown("level_end"));
    }

    private static float CartX(GameHost g) => g.Controller.VehicleView.Root!.Children[0].Transform.Position.X;

    /// <summary>
    /// The stick at 0.3 must give no throttle at all, while full deflection, the trigger and the
    /// direction buttons give exactly 1 or -1.
    /// </summary>
    [Theory]
    [InlineData("leftx", 1f, 1)]
    [InlineData("rt", 1f, 1)]
    [InlineData("dpright", 1f, 1)]
    [InlineData("leftx", -1f, -1)]
    [InlineData("dpleft", 1f, -1)]
    [InlineData("leftx", 0.3f, 0)]
    public void A_gamepad_drives_the_cart_in_a_run(string control, float reading, int way)
    {
        using var g = Start(Cart());
        g.Host.Wait(1f);
        var from = CartX(g);
        var binding = InputBinding.Parse("pad:" + control);
        // The reading is applied to axes only; a button is simply pressed, which is why dpleft has
        // a reading of 1 and still expects -1.
        if (binding.Kind == InputBindingKind.PadButton) g.Host.PadButton(binding.PadButton, true);
        else g.Host.PadAxis(binding.Axis, reading);
        g.Host.Wait(3f);
        var moved = CartX(g) - from;
        if (way == 0) Assert.InRange(moved, -0.5f, 0.5f);
        else Assert.True(moved * way > 3f, $"the cart moved {moved} with {control} at {reading}");
        Assert.All(g.Controller.Run.Wheels, w => Assert.Equal(way, w.Throttle));
    }

    /// <summary>Drives the cart with keys, or plays back commands; the commands and each wheel's spin per fixed step.</summary>
    private static (List<float> Commands, List<string> Wheels, float X) Run(IReadOnlyList<float>? playback)
    {
        using var g = Start(Cart());
        var drive = g.Controller.Drive;
        var commands = new List<float>();
        var wheels = new List<string>();
        // Throttle and spin are written as text, with the spin in round-trip format, so two logs
        // are equal only if the values match exactly.
        g.Scene.CreateObject("probe").AddComponent<StepProbe>().Probe = () =>
            wheels.Add(string.Join(",", g.Controller.Run.Wheels.Select(w => w.Throttle + "@" + w.Body!.AngularVelocity.ToString("R", System.Globalization.CultureInfo.InvariantCulture))));
        drive.Sampled += commands.Add;
        if (playback is not null)
        {
            drive.PlayBack(playback);
            // One step per recorded command: the live branch takes 20 + 90 + 15 + 40 + 30 = 195
            // steps, and the logs can only be equal if both runs sample equally often.
            g.Host.Step(playback.Count);
        }
        else
        {
            g.Host.Step(20);
            g.Host.KeyDown(KeyCode.RightArrow);
            g.Host.Step(90);
            g.Host.KeyUp(KeyCode.RightArrow);
            g.Host.Step(15);
            g.Host.PadAxis(GamepadAxis.LeftX, -1f);
            g.Host.Step(40);
            g.Host.PadAxis(GamepadAxis.LeftX, 0f);
            g.Host.KeyDown(KeyCode.RightArrow);
            g.Host.Step(30);
        }
        return (commands, wheels, CartX(g));
    }

    [Fact]
    public void A_recorded_run_s_drive_commands_play_back_into_the_same_wheel_drive_step_by_step()
    {
        var live = Run(null);
        // Both directions must occur in the recording, or the comparison below could pass on a
        // cart that was hardly driven.
        Assert.Contains(1, live.Commands);
        Assert.Contains(-1, live.Commands);
        var replayed = Run(live.Commands);
        Assert.Equal(live.Commands, replayed.Commands);
        Assert.Equal(live.Wheels, replayed.Wheels);
        Assert.Equal(live.X, replayed.X);
    }
}
