/*
 * Plays scripts against a small scene in a headless host and checks the end state, the failure
 * text and what the steps did to the scene and its input. The constructor builds the world object
 * and UI elements that the scripts address by path. RunScript on the host steps frames until the
 * script ends, while some tests drive a ScriptPlayer themselves to count frames or replace its
 * real clock. Scene, game time and input carry over from one script to the next within a test, so
 * a later script starts where the earlier one stopped. Game time advances a sixtieth of a second
 * per frame.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.Hosting;

public class ScriptPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Slider _slider;
    /// <summary>
    /// Raised by the listener on "ok", which also writes the new number into "count", so a click
    /// can be checked from the script and from the test.
    /// </summary>
    private int _clicks;

    public ScriptPlayerTests()
    {
        var scene = _host.Scene;
        var cam = scene.CreateObject("camera");
        cam.AddComponent<Camera>();
        var crate = scene.CreateObject("crate");
        crate.Position = new Vector3(2, 1, 0);
        crate.AddComponent<SpriteRenderer>().Sprite = new Sprite("crate", 100, 100);

        var ui = scene.CreateObject("ui");
        ui.AddComponent<Canvas>();
        ui.AddComponent<RectTransform>().Stretch();
        var ok = Element(ui, "ok", new Vector2(-300, 200), new Vector2(200, 60));
        ok.AddComponent<Image>();
        // Count is looked up when the click happens, not here, which is why "count" may be created
        // after the listener is added.
        ok.AddComponent<Button>().OnClick.AddListener(() => Count.Value = (++_clicks).ToString());
        Element(ui, "count", new Vector2(0, 200), new Vector2(200, 60)).AddComponent<Text>().Value = "0";

        var name = Element(ui, "name", new Vector2(0, 0), new Vector2(400, 60));
        name.AddComponent<Image>();
        // The text sits on this child, yet scripts ask for it with "expect name text".
        Element(name, "value", Vector2.Zero, new Vector2(400, 60)).AddComponent<Text>();
        name.AddComponent<InputField>();

        var panel = Element(ui, "panel", new Vector2(300, -200), new Vector2(300, 200));
        // "close" stays active itself and is hidden only through its parent, the case in which an
        // object exists but cannot be clicked.
        Element(panel, "close", Vector2.Zero, new Vector2(100, 50)).AddComponent<Image>();
        panel.SetActive(false);

        var volume = Element(ui, "volume", new Vector2(0, -100), new Vector2(400, 40));
        volume.AddComponent<Image>();
        _slider = volume.AddComponent<Slider>();
    }

    private Text Count => _host.Scene.Find("ui/count")!.GetComponent<Text>()!;

    /// <summary>
    /// Gives the object a RectTransform only; the caller adds what is drawn or clicked. Parents
    /// must be made first, since the paths used by scripts follow this nesting.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Waits_for_an_object_as_long_as_it_takes_and_fails_after_the_timeout()
    {
        // The panel opens 1.5 s after the first frame and closes 1 s later.
        var opener = _host.Scene.CreateObject("opener").AddComponent<Timed>();
        // The moments must be in ascending order, because Timed does not look past the first one
        // that is not yet due.
        opener.At = [(1.5, () => _host.Scene.Find("ui/panel")!.SetActive(true)), (2.5, () => _host.Scene.Find("ui/panel")!.SetActive(false))];

        var start = _host.Scene.Time.FrameCount;
        // The first wait holds at once and costs no long delay. The last names an object that does
        // not exist, which counts as hidden.
        var player = _host.RunScript("wait until ok shown\nwait until panel shown 3s\nexpect panel shown\nwait until panel/close hidden\nexpect panel hidden\nwait until nothing/here hidden");
        Assert.Null(player.Failure);
        // Waited just the frames needed: the panel closed at 2.5 s of game time, 150 frames.
        Assert.InRange(_host.Scene.Time.FrameCount - start, 150, 152);

        // Both timed actions are spent by now, so the panel stays closed and the wait must run
        // out. The second argument is the name that begins the failure text.
        var failed = _host.RunScript("log waiting\nwait until panel shown 0.5s\nquit", "tour.txt");
        Assert.Equal(ScriptState.Failed, failed.State);
        Assert.Equal("tour.txt:2: 'panel' was not shown within 0.5 s: it is hidden", failed.Failure);
        // A missing object fails with its own explanation, distinct from that for a hidden one.
        var missing = _host.RunScript("wait until no/such shown 0.1s");
        Assert.Contains("there is no object at it", missing.Failure);
    }

    [Fact]
    public void A_wait_for_an_answer_from_outside_is_not_cut_short_by_game_time_racing_ahead()
    {
        // A server's answer arrives after half a second of real time, in which the frames run over 8 s of game time.
        var clock = new StepClock();
        // The wait gives up only when its second has passed both in game time and on WallClock.
        // Here the real clock is the slower of the two.
        var player = new ScriptPlayer(_host.Scene, ScriptParser.Parse("wait until panel shown 1s\nquit"), "tour.txt") { WallClock = clock };
        var frames = 0;
        player.RunToEnd(() =>
        {
            // One millisecond of real time per frame, against about 16.7 ms of game time, so 500
            // frames make 0.5 s real and about 8.3 s in the game.
            clock.Advance(TimeSpan.FromMilliseconds(1));
            if (clock.Elapsed >= TimeSpan.FromSeconds(0.5)) _host.Scene.Find("ui/panel")!.SetActive(true);
            _host.Step();
            frames++;
        });
        Assert.Null(player.Failure);
        // 500 frames: far past the step's second of game time, while real time had not yet reached it.
        Assert.InRange(frames, 500, 502);

        // Once both have passed, the wait gives up.
        _host.Scene.Find("ui/panel")!.SetActive(false);
        var never = new ScriptPlayer(_host.Scene, ScriptParser.Parse("wait until panel shown 1s"), "tour.txt") { WallClock = clock };
        // The clock has already run for half a second, so only the difference from here measures
        // this wait.
        var start = clock.Elapsed;
        never.RunToEnd(() =>
        {
            clock.Advance(TimeSpan.FromMilliseconds(1));
            _host.Step();
        });
        Assert.Equal("tour.txt:1: 'panel' was not shown within 1 s: it is hidden", never.Failure);
        // The real clock reaches its second last, after about 1000 frames, and so sets the end;
        // the margin allows five frames more.
        Assert.InRange((clock.Elapsed - start).TotalSeconds, 1, 1.005);
    }

    /// <summary>A real clock that moves only when told to.</summary>
    private sealed class StepClock : TimeProvider
    {
        private long _ticks;

        public TimeSpan Elapsed => TimeSpan.FromTicks(_ticks);

        /// <summary>
        /// Must match the unit of GetTimestamp. Elapsed time is worked out as the timestamp
        /// difference over this frequency, and both use TimeSpan ticks.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }

    /// <summary>Runs actions once game time reaches their moments.</summary>
    private sealed class Timed : Component
    {
        public (double Seconds, Action Act)[] At { get; set; } = [];

        /// <summary>
        /// Index of the first action not yet run; it only grows, so an action runs once.
        /// </summary>
        private int _next;

        /// <summary>
        /// Runs all actions that are due, even several in one frame. The small tolerance keeps
        /// rounding in the summed frame times from delaying an action by a frame: 1.5 s is due at
        /// 90 frames. The index moves on before the action is called.
        /// </summary>
        protected internal override void Update()
        {
            while (_next < At.Length && Scene.Time.SecondsAsDouble >= At[_next].Seconds - 1e-9) At[_next++].Act();
        }
    }

    [Fact]
    public void Clicks_buttons_by_path_and_checks_what_they_changed()
    {
        // The count reaches 2 only if the two clicks arrive as separate presses and releases.
        var player = _host.RunScript("click ok\nclick ok\nexpect count text 2\nexpect panel hidden\nexpect ok shown");
        Assert.Equal(ScriptState.Finished, player.State);
        Assert.Null(player.Failure);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void Types_into_a_focused_field_and_pastes_with_a_held_modifier()
    {
        // The leading space is part of the clipboard text, so pasting after the typed word gives
        // the two words with a space between.
        _host.Scene.Clipboard.SetText(" мир");
        // Enter ends the editing, so the "x" typed after it must not reach the field.
        var player = _host.RunScript("click name\ntype Привет\nkey ctrl+v\nexpect name text Привет мир\nkey enter\ntype x\nexpect name text Привет мир");
        Assert.Null(player.Failure);
        Assert.False(_host.Scene.Find("ui/name")!.GetComponent<InputField>()!.IsFocused);
    }

    [Fact]
    public void Backspace_and_enter_reach_a_field_as_a_keyboard_sends_them()
    {
        // A key step is a full tap, equal to a keydown and keyup pair: abc becomes ab, then a.
        var player = _host.RunScript("click name\ntype abc\nkey backspace\nkeydown backspace\nkeyup backspace\nexpect name text a\nkey enter");
        Assert.Null(player.Failure);
        Assert.False(_host.Scene.Find("ui/name")!.GetComponent<InputField>()!.IsFocused);
    }

    [Fact]
    public void Pad_steps_hold_buttons_and_axes_until_changed()
    {
        var input = _host.Scene.Input;
        Assert.Null(_host.RunScript("pad a down\npad rt 0.5\npad leftx -1\nwait 3").Failure);
        Assert.True(input.GetPadButton(GamepadButton.A));
        Assert.Equal((0.5f, -1f), (input.GetPadAxis(GamepadAxis.RightTrigger), input.GetPadAxis(GamepadAxis.LeftX)));
        // The trigger is not mentioned here, so it must still read 0.5 from the script before.
        Assert.Null(_host.RunScript("pad a up\npad leftx 0").Failure);
        Assert.False(input.GetPadButton(GamepadButton.A));
        Assert.Equal((0.5f, 0f), (input.GetPadAxis(GamepadAxis.RightTrigger), input.GetPadAxis(GamepadAxis.LeftX)));
    }

    [Fact]
    public void A_wheel_step_turns_the_wheel_for_one_frame_where_the_pointer_is()
    {
        var input = _host.Scene.Input;
        // The wheel is the last step, so its turn can still be read when the script returns; one
        // more frame clears it.
        Assert.Null(_host.RunScript("move 40,50\nwheel -2.5").Failure);
        Assert.Equal((-2.5f, 40f, 50f), (input.MouseScrollDelta, input.MousePosition.X, input.MousePosition.Y));
        Assert.Null(_host.RunScript("wait 1").Failure);
        Assert.Equal(0f, input.MouseScrollDelta);
    }

    [Fact]
    public void Stick_and_trigger_steps_set_the_pad_axes_and_hold_them()
    {
        var input = _host.Scene.Input;
        Assert.Null(_host.RunScript("stick left 0.5,-0.25\nstick right -1,1\ntrigger l 0.75\nwait 2").Failure);
        Assert.Equal((0.5f, -0.25f, -1f, 1f, 0.75f, 0f), Axes(input));
        Assert.Null(_host.RunScript("stick left 0,0\ntrigger r 1").Failure);
        // Only the left stick and right trigger were set again; the other three readings are those
        // of the first script.
        Assert.Equal((0f, 0f, -1f, 1f, 0.75f, 1f), Axes(input));
    }

    [Fact]
    public void Pad_connection_steps_plug_the_pad_in_and_take_it_away()
    {
        var input = _host.Scene.Input;
        Assert.False(input.PadConnected);
        Assert.Null(_host.RunScript("pad connected\nwait 1").Failure);
        Assert.True(input.PadConnected);
        Assert.Null(_host.RunScript("pad disconnected\nwait 1").Failure);
        Assert.False(input.PadConnected);
    }

    /// <summary>
    /// Reads the six axes in a fixed order, left stick, right stick, then triggers, so one
    /// comparison also catches a step that moves the wrong axis.
    /// </summary>
    private static (float, float, float, float, float, float) Axes(InputState i) =>
        (i.GetPadAxis(GamepadAxis.LeftX), i.GetPadAxis(GamepadAxis.LeftY), i.GetPadAxis(GamepadAxis.RightX),
            i.GetPadAxis(GamepadAxis.RightY), i.GetPadAxis(GamepadAxis.LeftTrigger), i.GetPadAxis(GamepadAxis.RightTrigger));

    [Fact]
    public void A_seed_step_restarts_the_scenes_random_numbers_where_it_stands()
    {
        var player = _host.RunScript("wait 2\nseed 12345");
        Assert.Null(player.Failure);
        var reference = new Random(12345);
        // Drawn after the script has ended, with no frame in between that could use up numbers.
        // The match with Random.Next also fixes the upper bound of Range as exclusive.
        var drawn = Enumerable.Range(0, 5).Select(_ => _host.Scene.Random.Range(0, 1_000_000)).ToList();
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => reference.Next(0, 1_000_000)), drawn);
    }

    [Fact]
    public void Drags_over_several_frames_with_the_button_held()
    {
        var rect = _host.Scene.Find("ui/volume")!.GetComponent<RectTransform>()!.ScreenRect;
        var y = rect.Center.Y;
        var start = _host.Scene.Time.FrameCount;
        // Starts one unit inside the left edge and ends at three quarters of the width, at
        // constant height, so the slider should read 0.75.
        var player = _host.RunScript($"drag {rect.X + 1},{y} to {rect.X + rect.Width * 0.75f},{y}");
        Assert.Null(player.Failure);
        Assert.Equal(0.75f, _slider.Value, 2);
        // Move, press, ten moves, release.
        Assert.Equal(13, _host.Scene.Time.FrameCount - start);
    }

    [Fact]
    public void Points_at_world_objects_through_the_main_camera()
    {
        // A down step has no release, so the button is still held when the script ends. The
        // pointer must be where the main camera projects the crate's position.
        var player = _host.RunScript("down crate");
        Assert.Null(player.Failure);
        var expected = _host.Scene.MainCamera!.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.Equal(new Vector2(expected.X, expected.Y), _host.Scene.Input.MousePosition);
        Assert.True(_host.Scene.Input.GetMouseButton(0));
    }

    /// <summary>
    /// The line is 2 in these rows because the script logs "before" first. The reasons keep apart a
    /// missing object, a hidden one and one that has no text.
    /// </summary>
    [Theory]
    [InlineData("expect count text 5", 2, "expected 'count' to show \"5\" but it shows \"0\"")]
    [InlineData("expect panel shown", 2, "expected 'panel' shown but it is hidden")]
    [InlineData("expect ok hidden", 2, "expected 'ok' hidden but it is shown")]
    [InlineData("click nowhere/at/all", 2, "no object at 'nowhere/at/all'")]
    [InlineData("click panel/close", 2, "'panel/close' is hidden")]
    [InlineData("expect camera text x", 2, "'camera' shows no text")]
    public void Stops_at_the_first_failure_with_its_line(string failing, int line, string reason)
    {
        var player = _host.RunScript($"log before\n{failing}\nlog after", "smoke.txt");
        Assert.Equal(ScriptState.Failed, player.State);
        Assert.Equal($"smoke.txt:{line}: {reason}", player.Failure);
        Assert.True(_host.Scene.Log.Contains("before"));
        Assert.False(_host.Scene.Log.Contains("after"));
    }

    [Fact]
    public void Waits_frames_or_game_seconds()
    {
        var player = ScriptPlayer.FromText(_host.Scene, "wait 3\nwait 0.5s");
        var frames = 0;
        // Counting in the callback shows how many frames the player asks for: 3 for the first wait
        // and 30 for half a second, 33 in all or 0.55 s of game time.
        player.RunToEnd(() => { frames++; _host.Step(); });
        Assert.Equal(3 + 30, frames);
        Assert.Equal(33 / 60.0, _host.Scene.Time.SecondsAsDouble, 6);
    }

    [Fact]
    public void Quit_ends_the_run_before_later_steps()
    {
        var player = _host.RunScript("click ok\nquit\nclick ok");
        // Quit is a state of its own, apart from Finished, which a script reaches by running out
        // of steps.
        Assert.Equal(ScriptState.Quit, player.State);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Shots_go_to_the_host_after_the_frames_before_them()
    {
        var shots = new List<(string, string)>();
        // The callback reads the count at the moment of the shot. Getting "1" and then "2" shows
        // that a shot comes after the click before it and ahead of the click after it.
        var player = _host.RunScript("click ok\nshot first\nclick ok\nshot second.png", shot: n => shots.Add((n, Count.Value)));
        Assert.Null(player.Failure);
        Assert.Equal([("first.png", "1"), ("second.png", "2")], shots);
    }

    [Fact]
    public void A_shot_that_cannot_be_saved_fails_its_line()
    {
        // The exception from the callback becomes a failure of the step instead of leaving
        // RunScript. With no name given, the failure text begins with "script".
        var player = _host.RunScript("wait 1\nshot a", shot: _ => throw new IOException("disk full"));
        Assert.Equal("script:2: could not save a.png: disk full", player.Failure);
    }
}
