/*
 * Follows drive input from keys, gamepad and pedals to the throttle of a wheel. Driving() switches
 * a new game straight to driving mode, while Running() starts a run from the build screen; both
 * register a bare test wheel that records the command it receives. Input is set on the headless
 * host and takes effect only as frames are stepped, so the number of steps before an assertion
 * matters. Other tests cover played back commands and the progress slider.
 */
using Cartwright.Engine.Input;
using Cartwright.Game.Flow;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Flow;

public sealed class DriveInputTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose of it, hence the using (g) blocks in the
    /// tests.
    /// </summary>
    private static (GameHost g, DrivenWheel w) Driving()
    {
        var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1));
        var c = g.Controller;
        var w = g.Scene.CreateObject("wheel").AddComponent<DrivenWheel>();
        c.Run.AddWheel(w);
        c.SetScreenMode(GameMode.Driving);
        return (g, w);
    }

    /// <summary>A run under way on level 1 (100 m) with one block, whose wheels are only the given test wheel.</summary>
    private static (GameHost g, DrivenWheel w) Running()
    {
        var g = new GameHost().ToBuildScreen();
        Game.Tests.Driving.TestBlocks.Frame(g.Controller.VehicleView.Root!, -3f, -1.2f);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        var w = g.Scene.CreateObject("wheel").AddComponent<DrivenWheel>();
        g.Controller.Run.AddWheel(w);
        return (g, w);
    }

    /// <summary>
    /// Each entry is a list of inputs separated by spaces and applied in order, followed by the
    /// command they should leave. Opposite readings add up, as 0.7 on one trigger and 0.5 on the
    /// other give 0.2, while readings in the same direction do not: a held key with a trigger at
    /// 0.6 gives 1, not 1.6.
    /// </summary>
    public static TheoryData<string, float> Held => new()
    {
        { "right", 1 },
        { "left", -1 },
        { "right left", 0 }, // forward and back cancel
        { "right left -left", 1 }, // letting go of one leaves the other
        { "leftcontrol right", 1 }, // modifiers do not matter to a plain key
        { "pad:dpright", 1 },
        { "pad:dpleft", -1 },
        { "pad:leftx=0.8", 0.8f }, // a stick drives as far as it is pushed
        { "pad:leftx=1", 1 },
        { "pad:leftx=0.3", 0 }, // inside the threshold
        { "pad:leftx=-0.9", -0.9f },
        { "pad:lefty=1", 0 }, // not bound
        { "pad:rt=0.7", 0.7f },
        { "pad:rt=0.7 pad:lt=0.5", 0.2f }, // both triggers: the difference
        { "right pad:rt=0.6", 1 }, // the key is the stronger reading
        { "pad:lt=1", -1 },
        { "pad:rt=1 pad:lt=1", 0 },
        { "right pad:leftx=-1", 0 },
        { "pad:a", 0 },
    };

    [Theory]
    [MemberData(nameof(Held))]
    public void Keys_and_the_gamepad_give_the_drive_command(string inputs, float expected)
    {
        var (g, w) = Driving();
        using (g)
        {
            foreach (var input in inputs.Split(' ')) Apply(g, input);
            // These extra frames let the last reading get through to the wheel, which lags behind
            // the input.
            g.Host.Step(3);
            Assert.Equal(expected, g.Controller.Drive.Command, 5);
            Assert.Equal(expected, w.Throttle, 5);
        }
    }

    // "right" holds a key, "-right" lets it go, "pad:a" holds a pad button, "pad:leftx=0.8" sets an axis.
    private static void Apply(GameHost g, string input)
    {
        if (input.StartsWith("pad:", StringComparison.Ordinal))
        {
            var word = input[4..];
            var eq = word.IndexOf('=');
            // A button is parsed from the whole input, but an axis must first lose its value:
            // "pad:leftx=0.8" is split into "pad:leftx" for the binding and 0.8 for the position.
            // The invariant culture keeps the point a decimal separator on any machine.
            if (eq < 0) g.Host.PadButton(InputBinding.Parse(input).PadButton, true);
            else g.Host.PadAxis(InputBinding.Parse("pad:" + word[..eq]).Axis, float.Parse(word[(eq + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            g.Host.Step();
            return;
        }
        var up = input.StartsWith('-');
        var key = InputBinding.Parse(up ? input[1..] : input).Key;
        if (up) g.Host.KeyUp(key);
        else g.Host.KeyDown(key);
        g.Host.Step();
    }

    [Fact]
    public void A_frame_s_reading_drives_from_the_next_fixed_step_and_the_engine_sound_follows()
    {
        var (g, w) = Driving();
        using (g)
        {
            var audio = g.Controller.Audio!;
            g.Host.KeyDown(KeyCode.RightArrow);
            g.Host.Step();
            // The frame that first reads the key has already run its fixed step, so the wheel is
            // still at 0 and gets the command one frame later.
            Assert.Equal(0, w.Throttle);
            g.Host.Step();
            Assert.Equal(1, w.Throttle);
            Assert.Equal(1f, audio.EngineThrottle);
            g.Host.KeyUp(KeyCode.RightArrow);
            // Letting go has the same delay, so two frames are needed before the throttle is back
            // at 0.
            g.Host.Step(2);
            Assert.Equal(0, w.Throttle);
            Assert.Equal(0f, audio.EngineThrottle);
        }
    }

    [Theory]
    [InlineData("game_gui/right", 1)]
    [InlineData("game_gui/left", -1)]
    public void The_pedals_hold_the_same_command_until_let_go(string pedal, int expected)
    {
        using var g = new GameHost().ToBuildScreen();
        Cartwright.Game.Tests.Driving.TestBlocks.Frame(g.Controller.VehicleView.Root!, 2f, -1f);
        // This wheel is part of the vehicle before the run starts, so the run must pick it up by
        // itself; the other tests add theirs by hand.
        var w = Cartwright.Game.Tests.Driving.TestBlocks.Wheel(g.Controller.VehicleView.Root!, 3f, -1.2f).GetComponent<DrivenWheel>()!;
        g.Host.Step();
        g.Click("constructor/building/start_button");
        {
            Assert.Contains(w, g.Controller.Run.Wheels);
            var at = Cartwright.Engine.Hosting.HeadlessHost.CentreOf(g.Ui(pedal));
            // A covered pedal would never get the press, and the throttle check below would then
            // fail for a misleading reason.
            Assert.True(g.Scene.EventSystem.Raycast(at)?.IsChildOf(g.Ui(pedal)), $"{pedal} is covered");
            g.Host.MoveMouse(at);
            g.Host.Step();
            g.Host.MouseDown();
            g.Host.Step(5);
            Assert.Equal(expected, w.Throttle);
            g.Host.MouseUp();
            g.Host.Step(2);
            Assert.Equal(0, w.Throttle);
        }
    }

    [Theory]
    [InlineData(GameMode.Building)]
    [InlineData(GameMode.Menu)]
    [InlineData(GameMode.PreviewWait)]
    public void The_drive_actions_do_nothing_outside_a_run(GameMode state)
    {
        var (g, w) = Driving();
        using (g)
        {
            // The menu is entered by its own OpenMenu; the other modes are set directly.
            if (state == GameMode.Menu) g.Controller.Menu.OpenMenu();
            else g.Controller.SetScreenMode(state);
            g.Host.KeyDown(KeyCode.RightArrow);
            g.Host.PadAxis(GamepadAxis.LeftX, -1f);
            g.Host.Step(3);
            Assert.Equal(0, w.Throttle);
        }
    }

    [Fact]
    public void The_drive_actions_do_nothing_once_the_run_is_decided()
    {
        var (g, w) = Running();
        using (g)
        {
            // The session is finished while the game is otherwise still in the run, so the key
            // comes too late to drive.
            g.Controller.Run.Session!.Finish();
            g.Host.KeyDown(KeyCode.LeftArrow);
            g.Host.Step(3);
            Assert.Equal(0, w.Throttle);
        }
    }

    [Fact]
    public void Recorded_commands_play_back_one_a_step_in_place_of_the_live_input_then_the_live_input_again()
    {
        var (g, w) = Driving();
        using (g)
        {
            var drive = g.Controller.Drive;
            var seen = new List<float>();
            // The handler notes the wheel's throttle at each sample, giving one entry per step to
            // compare with the recording.
            drive.Sampled += _ => seen.Add(w.Throttle);
            g.Host.KeyDown(KeyCode.LeftArrow);
            g.Host.Step(2);
            // Drops the entries of the live lead-in, so that the list starts with the first
            // recorded command.
            seen.Clear();
            float[] recorded = [1, 1, 0, -1, 0, 0.5f, 1];
            drive.PlayBack(recorded);
            g.Host.Step(recorded.Length);
            Assert.False(drive.IsPlayingBack);
            g.Host.Step(2);
            // The left key has been held all along, so the two steps after the seven recorded ones
            // read -1 again.
            Assert.Equal([.. recorded, -1, -1], seen);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(85f, 0.5f)]
    [InlineData(170f, 1f)]
    [InlineData(400f, 1f)]
    [InlineData(-20f, 0f)]
    public void The_progress_slider_follows_the_vehicle(float x, float expected)
    {
        var (g, _) = Running();
        using (g)
        {
            // The expected values hold for this level only: the slider is half full at x = 85 and
            // full at 170, and stays within 0 and 1 beyond either end.
            Assert.Equal(100f, g.Controller.Run.CurrentLevel.Distance);
            var part = g.Controller.VehicleView.Root!.Children[0];
            // Progress is measured on the vehicle's first block, so moving that one part is enough
            // to move the slider.
            Assert.Same(part.Transform, g.Controller.Run.TravelTarget);
            part.Transform.Position = new System.Numerics.Vector3(x, 3, 0);
            g.Host.Step();
            Assert.Equal(expected, g.Ui("game_gui/trawel_slider").GetComponent<Engine.UI.Slider>()!.Value, 3);
        }
    }
}
