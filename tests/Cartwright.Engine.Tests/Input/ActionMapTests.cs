/*
 * Drives named input actions through a headless host: events are queued on the host, a step turns
 * them into one frame, and the tests then read Pressed, Held, Released and Value from the scene's
 * action map. Start builds the host and registers the actions with their default bindings. Its
 * settings file lies in the test's temporary folder, so a test can write that file before a start,
 * or start a second host on what the first one saved. The tests cover the choice between chords,
 * several bindings on one action, axis thresholds, saved and unreadable settings, and catching a
 * pressed key as a new binding.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Engine.Storage;

namespace Cartwright.Engine.Tests.Input;

public sealed class ActionMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's settings file,
    /// while the hosts started within one case share it.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after the test method has returned, when the hosts it declared with using are already
    /// disposed.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Settings saved in the folder are applied by the time this returns, so a file meant to affect
    /// the bindings must be written before the call. The caller disposes the host.
    /// </summary>
    private HeadlessHost Start(params (string Name, string Defaults)[] actions)
    {
        var host = new HeadlessHost(dataFolder: _folder.Path);
        foreach (var (name, defaults) in actions) host.Scene.Actions.Register(name, defaults);
        return host;
    }

    /// <summary>
    /// Three chords share Z with no, one and two modifiers, so a tap of Z has to be decided between
    /// them.
    /// </summary>
    private static readonly (string, string)[] Editing = [("undo", "ctrl+z"), ("redo", "ctrl+y|ctrl+shift+z"), ("plain_z", "z")];

    /// <summary>
    /// Names come in the order of registration, joined by spaces, so a second action firing by
    /// mistake shows up in the comparison as clearly as a missing one. No press gives the empty
    /// string.
    /// </summary>
    private static string PressedThisFrame(HeadlessHost host) =>
        string.Join(' ', host.Scene.Actions.Actions.Where(a => a.Pressed).Select(a => a.Name));

    /// <summary>
    /// With control and shift held, Z satisfies z, ctrl+z and ctrl+shift+z; only redo fires, as its
    /// chord names two modifiers. Y under the same modifiers also gives redo, through ctrl+y,
    /// because the additional shift is ignored.
    /// </summary>
    [Theory]
    [InlineData("", "z", "plain_z")]
    [InlineData("leftcontrol", "z", "undo")]
    [InlineData("rightcontrol", "z", "undo")]
    [InlineData("leftcontrol leftalt", "z", "undo")] // a modifier the chord does not name does not matter
    [InlineData("leftcontrol leftshift", "z", "redo")] // the chord needing more modifiers wins
    [InlineData("rightcontrol rightshift leftalt", "z", "redo")]
    [InlineData("leftshift", "z", "plain_z")]
    [InlineData("leftcontrol", "y", "redo")]
    [InlineData("leftcontrol leftshift", "y", "redo")]
    [InlineData("", "y", "")]
    [InlineData("leftalt", "q", "")]
    public void Chords_trigger_only_the_most_specific_binding_of_a_key(string held, string tapped, string expected)
    {
        using var host = Start(Editing);
        // Parse serves as the lookup from name to key. Dropping empty entries matters for the rows
        // with nothing held, since Parse refuses an empty text.
        var mods = held.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(m => InputBinding.Parse(m).Key).ToArray();
        // The modifiers go down in a frame of their own, which shows that they press nothing
        // before the key arrives.
        foreach (var m in mods) host.KeyDown(m);
        host.Step();
        Assert.Equal("", PressedThisFrame(host));
        // The tap is read without another Step; one more would already be the next frame, where
        // the press is over.
        host.TapKey(InputBinding.Parse(tapped).Key);
        Assert.Equal(expected, PressedThisFrame(host));
        // Held through the next frame, the modifiers alone press nothing.
        host.Step();
        Assert.Equal("", PressedThisFrame(host));
    }

    /// <summary>
    /// In "K+|P+|K-|P-|." the key presses the action, the pad joining in frame two adds no second
    /// press, the key leaving in frame three releases nothing, and only the pad's release in frame
    /// four ends it.
    /// </summary>
    [Theory]
    // K/P: key space / pad A, + down, - up, '.' nothing; frames split by '|'. Expected: pressed, held, released per frame.
    [InlineData("K+|.|K-|.", "ph-|-h-|--r|---")]
    [InlineData("K+K-|.", "p-r|---")]
    [InlineData("K+|P+|K-|P-|.", "ph-|-h-|-h-|--r|---")]
    [InlineData("P+|K+K-|P-", "ph-|-h-|--r")]
    [InlineData("K+P+|K-P-", "ph-|--r")]
    [InlineData("K-|P-", "---|---")]
    public void Two_bindings_make_one_press_and_one_release(string frames, string expected)
    {
        using var host = Start(("jump", "space|pad:a"));
        var jump = host.Scene.Actions["jump"];
        var seen = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            // Takes the frame two characters at a time, device and direction. A lone "." is too
            // short for a pair, so that frame is stepped with no input.
            for (var i = 0; i + 1 < frame.Length; i += 2)
            {
                var down = frame[i + 1] == '+';
                if (frame[i] == 'K') host.Scene.Input.QueueKey(KeyCode.Space, down);
                else host.PadButton(GamepadButton.A, down);
            }
            host.Step();
            seen.Add($"{(jump.Pressed ? 'p' : '-')}{(jump.Held ? 'h' : '-')}{(jump.Released ? 'r' : '-')}");
            // Value follows Held and not Pressed: a key that goes down and up within one frame is
            // pressed, yet its value is 0.
            Assert.Equal(jump.Held ? 1f : 0f, jump.Value);
        }
        Assert.Equal(expected, string.Join('|', seen));
    }

    /// <summary>
    /// Without "@" the threshold is 0.5. A signed axis such as leftx- reads its own direction as
    /// positive, so -0.9 gives 0.9, while plain leftx compares the size and keeps the sign. Among
    /// several bindings the largest size wins: -0.8 beats 0.6. Below the threshold the value is 0,
    /// not the small reading.
    /// </summary>
    [Theory]
    [InlineData("pad:leftx+", "leftx=0.6", true, 0.6f)]
    [InlineData("pad:leftx+", "leftx=0.4", false, 0f)]
    [InlineData("pad:leftx+", "leftx=-0.9", false, 0f)]
    [InlineData("pad:leftx-", "leftx=-0.9", true, 0.9f)]
    [InlineData("pad:leftx", "leftx=-0.9", true, -0.9f)]
    [InlineData("pad:leftx", "leftx=0.2", false, 0f)]
    [InlineData("pad:leftx+@0.2", "leftx=0.25", true, 0.25f)]
    [InlineData("pad:leftx+@1", "leftx=0.99", false, 0f)]
    [InlineData("pad:leftx+@1", "leftx=1", true, 1f)]
    [InlineData("pad:rt", "rt=0.5", true, 0.5f)] // the threshold itself counts
    [InlineData("pad:lefty-|pad:leftx+", "leftx=0.7 lefty=-0.9", true, 0.9f)] // the strongest binding gives the value
    [InlineData("pad:righty+|pad:leftx", "leftx=-0.8 righty=0.6", true, -0.8f)]
    [InlineData("right|pad:leftx+", "leftx=0.6", true, 0.6f)]
    [InlineData("right|pad:leftx+", "leftx=0.6 key=right", true, 1f)]
    [InlineData("pad:leftx+", "rightx=1", false, 0f)]
    public void Axes_count_from_their_threshold_and_give_their_reading(string bindings, string readings, bool held, float value)
    {
        using var host = Start(("go", bindings));
        foreach (var r in readings.Split(' '))
        {
            // Cuts at the equals sign, so "leftx=-0.9" becomes the name leftx and the text -0.9.
            var (name, v) = (r[..r.IndexOf('=')], r[(r.IndexOf('=') + 1)..]);
            // The name "key" stands for a key press; other names are looked up as an unsigned pad
            // axis. Numbers are parsed with the invariant culture so that the decimal point works
            // on any machine.
            if (name == "key") host.KeyDown(InputBinding.Parse(v).Key);
            else host.PadAxis(InputBinding.Parse("pad:" + name).Axis, float.Parse(v, CultureInfo.InvariantCulture));
        }
        host.Step();
        var go = host.Scene.Actions["go"];
        Assert.Equal(held, go.Held);
        // This is the first frame with any input, so an action that is held must also have just
        // been pressed.
        Assert.Equal(held, go.Pressed);
        Assert.Equal(value, go.Value, 5);
    }

    [Fact]
    public void An_axis_is_pressed_when_it_crosses_its_threshold_and_released_when_it_falls_back()
    {
        using var host = Start(("go", "pad:rt@0.5"));
        var go = host.Scene.Actions["go"];
        var seen = new List<string>();
        // 0.6 crosses the threshold and presses; 0.5 still holds, because a reading equal to the
        // threshold counts; 0.2 releases.
        foreach (var reading in new[] { 0.3f, 0.6f, 0.9f, 0.5f, 0.2f, 0f })
        {
            host.PadAxis(GamepadAxis.RightTrigger, reading);
            host.Step();
            seen.Add($"{(go.Pressed ? 'p' : '-')}{(go.Held ? 'h' : '-')}{(go.Released ? 'r' : '-')}");
        }
        Assert.Equal("---|ph-|-h-|-h-|--r|---", string.Join('|', seen));
    }

    [Fact]
    public void Rebound_bindings_are_kept_in_the_settings_and_read_back_on_the_next_start()
    {
        using (var first = Start(Editing))
        {
            first.Scene.Actions.Rebind("undo", InputBinding.ParseList("ctrl+u|pad:b"));
            // An empty list is a choice of its own: it is saved as an empty text and read back as
            // no bindings, whereas a missing entry gives the defaults.
            first.Scene.Actions.Rebind("plain_z", []);
            // Belongs to no registered action; it has to survive the loading and saving done by
            // the second host.
            first.Scene.Settings.SetString("input.no_such_action", "whatever");
            // The step lets the changes reach the file; further down the file is read after a step
            // while its host is still running.
            first.Step();
            Assert.Equal("undo = ctrl+u|pad:b", first.Scene.Actions["undo"].ToString());
        }
        var file = JsonNode.Parse(File.ReadAllText(_folder.File(Settings.FileName)))!.AsObject();
        Assert.Equal("ctrl+u|pad:b", (string?)file["input.undo"]);
        Assert.Equal("", (string?)file["input.plain_z"]);
        Assert.False(file.ContainsKey("input.redo"));

        using var second = Start(Editing);
        var actions = second.Scene.Actions;
        Assert.Equal(InputBinding.ParseList("ctrl+u|pad:b"), actions["undo"].Bindings);
        Assert.Empty(actions["plain_z"].Bindings);
        Assert.Equal(actions["redo"].Defaults, actions["redo"].Bindings);
        second.PadButton(GamepadButton.B, true);
        second.Step();
        Assert.True(actions["undo"].Pressed);
        // Pad B is still down, so undo is held but not pressed again, and plain_z has lost its
        // only binding. Z alone therefore presses nothing.
        second.TapKey(KeyCode.Z);
        Assert.Equal("", PressedThisFrame(second));

        // Going back to the defaults removes the saved entry instead of writing the defaults into
        // it.
        actions.ResetToDefaults("undo");
        second.Step();
        Assert.Equal(InputBinding.ParseList("ctrl+z"), actions["undo"].Bindings);
        file = JsonNode.Parse(File.ReadAllText(_folder.File(Settings.FileName)))!.AsObject();
        Assert.False(file.ContainsKey("input.undo"));
        Assert.Equal("whatever", (string?)file["input.no_such_action"]);
    }

    /// <summary>
    /// Each first value is raw JSON, quotes included, so the last two rows can put a number and an
    /// array where a text is expected.
    /// </summary>
    [Theory]
    [InlineData("\"ctrl+qq\"", "unknown key \"qq\"")]
    [InlineData("\"ctrl+\"", "no key after")]
    [InlineData("\"hyper+z\"", "\"hyper\" is not ctrl, shift or alt")]
    [InlineData("\"ctrl+ctrl+z\"", "twice")]
    [InlineData("\"mouse:fourth\"", "unknown mouse button")]
    [InlineData("\"pad:leftx+@2\"", "not a threshold")]
    [InlineData("\"pad:leftz+\"", "unknown pad button or axis")]
    [InlineData("\"z||y\"", "an empty binding")]
    [InlineData("5", "not a text")]
    [InlineData("[\"ctrl+u\"]", "not a text")]
    public void A_setting_that_cannot_be_read_gives_the_defaults_with_a_log_line_and_stays_as_it_was(string json, string reason)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay as
        // JSON.
        var content = $$"""{"input.undo": {{json}}, "Money": 7}""";
        File.WriteAllText(_folder.File(Settings.FileName), content);
        using var host = Start(Editing);
        var undo = host.Scene.Actions["undo"];
        Assert.Equal(undo.Defaults, undo.Bindings);
        Assert.True(host.Scene.Log.Contains("input.undo"), "no log line names the setting");
        Assert.True(host.Scene.Log.Contains(reason), $"no log line says {reason}");
        host.KeyDown(KeyCode.LeftControl);
        host.Step();
        host.TapKey(KeyCode.Z);
        Assert.True(undo.Pressed);
        // Changing an unrelated setting gives the file a reason to be written again, which must
        // not replace the unreadable entry with the defaults.
        host.Scene.Settings.SetInt("Money", 8);
        host.Step();
        var file = JsonNode.Parse(File.ReadAllText(_folder.File(Settings.FileName)))!.AsObject();
        // Both sides pass through the same JSON writer, so only the value is compared and not its
        // spacing.
        Assert.Equal(JsonNode.Parse(json)!.ToJsonString(), file["input.undo"]!.ToJsonString());
    }

    [Fact]
    public void Names_are_registered_once_and_unknown_names_are_refused()
    {
        using var host = Start(Editing);
        var actions = host.Scene.Actions;
        Assert.Throws<InvalidOperationException>(() => actions.Register("undo", "u"));
        Assert.Throws<ArgumentException>(() => actions.Register("Undo Now", "u"));
        Assert.Throws<FormatException>(() => actions.Register("broken", "ctrl+"));
        Assert.Throws<KeyNotFoundException>(() => actions["nothing"]);
        Assert.Throws<KeyNotFoundException>(() => actions.Rebind("nothing", []));
        // The refused registrations leave nothing behind, not even "broken", whose name was
        // acceptable and whose bindings were not. The list keeps the order of registration.
        Assert.Equal(["undo", "redo", "plain_z"], actions.Actions.Select(a => a.Name));
    }

    // Keys held from an earlier frame, then what goes down in this one ("mouse:N" a mouse button); the binding caught.
    [Theory]
    [InlineData("", "d", "d")]
    [InlineData("leftcontrol leftshift", "z", "ctrl+shift+z")]
    [InlineData("", "leftcontrol", "")] // a modifier alone is waited through
    [InlineData("", "q a", "a")] // of two at once, the lowest key code, whatever the order they came in
    [InlineData("d", "", "")] // held from before is not a press
    [InlineData("", "mouse:1", "mouse:right")]
    [InlineData("rightalt", "f5", "alt+f5")]
    public void The_pressed_key_or_button_is_caught_as_a_binding_with_its_modifiers(string held, string down, string expected)
    {
        // No actions are registered: catching a key works from the input alone.
        using var host = Start();
        foreach (var k in held.Split(' ', StringSplitOptions.RemoveEmptyEntries)) host.KeyDown(InputBinding.Parse(k).Key);
        // Ends the frame of the held keys, so that they count as held and not as newly pressed in
        // the next one.
        host.Step();
        foreach (var k in down.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Skips the six characters of "mouse:" and reads a button number, unlike binding
            // texts, which name the button.
            if (k.StartsWith("mouse:", StringComparison.Ordinal)) host.MouseDown(int.Parse(k[6..], CultureInfo.InvariantCulture));
            else host.KeyDown(InputBinding.Parse(k).Key);
        }
        host.Step();
        // Null means that nothing was caught, and is compared as the empty string.
        Assert.Equal(expected, host.Scene.Actions.PressedKeyOrButton()?.ToString() ?? "");
    }
}
