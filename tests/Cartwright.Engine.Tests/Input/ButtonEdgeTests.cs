/*
 * Replays short press and release scripts on a headless host and compares the input state after
 * each frame with the expected flags. Scripts pairs the same scripts with each device, Queue sends
 * one transition to the named device, and State reads that device back while checking that others
 * stayed quiet. Transitions wait in the queue until the host steps, so each script frame queues
 * first, steps once and reads last. Two further tests cover independent keys, out-of-range mouse
 * buttons, the wheel and typed text.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.Tests.Input;

/// <summary>Down, held and up of keys, mouse buttons and gamepad buttons across frames.</summary>
public sealed class ButtonEdgeTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, so no button stays down from one script to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private InputState Input => _host.Scene.Input;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The edges record what happened during a frame, held only how it ended: "PR" gives d-u, and
    /// "PRP" gives dhu. Pressing a button that is already down, as in "P|P|R", makes no second down
    /// edge, and releasing one that is up makes no up edge.
    /// </summary>
    public static TheoryData<string, string, string> Scripts()
    {
        // Frames are separated by '|'. In a script, P presses and R releases (in that order within the frame).
        // The expected state of each frame is down / held / up, '-' where false.
        var scripts = new (string Script, string Expected)[]
        {
            ("P|.|R|.", "dh-|-h-|--u|---"),
            ("PR|.", "d-u|---"),
            ("R|.", "---|---"),
            ("P|P|R", "dh-|-h-|--u"),
            ("P|RP|R", "dh-|dhu|--u"),
            ("PRP|R|.", "dhu|--u|---"),
        };
        var data = new TheoryData<string, string, string>();
        foreach (var device in new[] { "key", "mouse0", "mouse1", "mouse2", "pad" })
            foreach (var (script, expected) in scripts) data.Add(device, script, expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Edges_and_held_state_follow_the_queued_transitions(string device, string script, string expected)
    {
        var seen = new List<string>();
        foreach (var frame in script.Split('|'))
        {
            foreach (var action in frame)
            {
                // Nothing is queued for a dot, but its frame is still stepped, which is what
                // clears the edges.
                if (action == '.') continue;
                Queue(device, action == 'P');
            }
            _host.Step();
            seen.Add(State(device));
        }
        Assert.Equal(expected, string.Join('|', seen));
    }

    private void Queue(string device, bool down)
    {
        // For a mouse device the last character is the button number: "mouse2" gives 2.
        if (device == "key") Input.QueueKey(KeyCode.Space, down);
        else if (device == "pad") Input.QueuePadButton(GamepadButton.Start, down);
        else Input.QueueMouseButton(device[^1] - '0', down);
    }

    private string State(string device)
    {
        bool d, h, u;
        if (device == "key")
        {
            (d, h, u) = (Input.GetKeyDown(KeyCode.Space), Input.GetKey(KeyCode.Space), Input.GetKeyUp(KeyCode.Space));
            // Space is the only key these scripts use, so the down edge of any key must agree with
            // its own.
            Assert.Equal(d, Input.AnyKeyDown);
        }
        else if (device == "pad")
        {
            (d, h, u) = (Input.GetPadButtonDown(GamepadButton.Start), Input.GetPadButton(GamepadButton.Start), Input.GetPadButtonUp(GamepadButton.Start));
            Assert.False(Input.GetPadButton(GamepadButton.Back) || Input.AnyKeyDown || Input.GetMouseButton(0));
        }
        else
        {
            var b = device[^1] - '0';
            (d, h, u) = (Input.GetMouseButtonDown(b), Input.GetMouseButton(b), Input.GetMouseButtonUp(b));
            // Guards against a transition landing on a neighbouring button as well.
            for (var other = 0; other < 3; other++)
                if (other != b) Assert.False(Input.GetMouseButtonDown(other) || Input.GetMouseButton(other) || Input.GetMouseButtonUp(other));
        }
        return $"{(d ? 'd' : '-')}{(h ? 'h' : '-')}{(u ? 'u' : '-')}";
    }

    [Fact]
    public void Keys_are_independent_and_unknown_buttons_are_never_down()
    {
        _host.KeyDown(KeyCode.A);
        _host.Step();
        _host.KeyDown(KeyCode.B);
        // A goes up in the same frame in which B goes down, so both edges must show at once, each
        // on its own key.
        _host.KeyUp(KeyCode.A);
        _host.Step();

        Assert.True(Input.GetKeyDown(KeyCode.B));
        Assert.False(Input.GetKeyDown(KeyCode.A));
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.True(Input.GetKey(KeyCode.B));
        // Queuing button 7 and asking for button -1 must neither throw nor report a press.
        Input.QueueMouseButton(7, true);
        _host.Step();
        Assert.False(Input.GetMouseButtonDown(7) || Input.GetMouseButton(-1));
    }

    [Fact]
    public void Wheel_and_typed_text_add_up_within_a_frame_and_clear_on_the_next()
    {
        Input.QueueWheel(1);
        Input.QueueWheel(2);
        _host.Type("añ\b");
        _host.Step();
        // The two wheel readings are summed, 1 + 2 = 3, not replaced by the later one.
        Assert.Equal(3f, Input.MouseScrollDelta);
        Assert.Equal("añ\b", Input.InputString);

        _host.Step();
        Assert.Equal(0f, Input.MouseScrollDelta);
        Assert.Equal("", Input.InputString);
    }
}
