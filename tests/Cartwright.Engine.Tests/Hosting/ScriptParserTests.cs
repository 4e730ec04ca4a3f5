/*
 * Checks how ScriptParser.Parse turns script text into steps, without a scene or a player. The
 * accepting theories parse a single line and use Assert.Single, so a line that yields no step or
 * two steps fails too. They then read back the fields that belong to the step's kind, some of
 * which serve several kinds. The refusing theory expects a ScriptException that carries the line
 * number and a reason.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.Tests.Hosting;

public class ScriptParserTests
{
    /// <summary>
    /// For a click the rest of the line is the path, so quotes are optional even around spaces. For
    /// expect the last word is the state, and the path is what stands before it.
    /// </summary>
    [Theory]
    [InlineData("click lang/ru", ScriptStepKind.Click, "lang/ru")]
    [InlineData("click \"menu/start button\"", ScriptStepKind.Click, "menu/start button")]
    [InlineData("click menu/start button", ScriptStepKind.Click, "menu/start button")]
    [InlineData("down panel/slot", ScriptStepKind.Down, "panel/slot")]
    [InlineData("up 10,20", ScriptStepKind.Up, "10,20")]
    [InlineData("move 640.5, 360", ScriptStepKind.Move, "640.5,360")]
    [InlineData("expect lang shown", ScriptStepKind.ExpectShown, "lang")]
    [InlineData("expect \"a b\" hidden", ScriptStepKind.ExpectHidden, "a b")]
    public void Reads_pointer_and_visibility_targets(string line, ScriptStepKind kind, string target)
    {
        var step = Assert.Single(ScriptParser.Parse(line));
        Assert.Equal(kind, step.Kind);
        // The text form has neither the quotes nor the space after a comma, so "640.5, 360" reads
        // back as "640.5,360" and one column serves both paths and points.
        Assert.Equal(target, step.Target.ToString());
    }

    [Theory]
    [InlineData("seed 7", 7)]
    [InlineData("seed -3", -3)]
    [InlineData("seed 2147483647", int.MaxValue)]
    public void Reads_a_seed(string line, int seed)
    {
        var step = Assert.Single(ScriptParser.Parse(line));
        // The seed travels in Frames, the field that also holds the count of a frame wait. It
        // spans signed int values, negatives included.
        Assert.Equal((ScriptStepKind.Seed, seed), (step.Kind, step.Frames));
    }

    [Fact]
    public void Reads_drag_ends_as_paths_or_points()
    {
        // Either end may be a path or a point, in any mix, and quotes let a path contain spaces.
        // An end given as a point leaves Path null.
        var steps = ScriptParser.Parse("drag palette/wheel to 400,300\ndrag 1,2 to \"build area/slot 3\"");
        Assert.Equal("palette/wheel", steps[0].Target.Path);
        Assert.Equal(new System.Numerics.Vector2(400, 300), steps[0].To.Point);
        Assert.Null(steps[0].To.Path);
        Assert.Equal(new System.Numerics.Vector2(1, 2), steps[1].Target.Point);
        Assert.Equal("build area/slot 3", steps[1].To.Path);
    }

    /// <summary>
    /// Names ignore case and have short forms: enter is Return, 7 is Alpha7, right is RightArrow.
    /// In a chord the last part is the key, and the parts before it become left-hand modifiers.
    /// </summary>
    [Theory]
    [InlineData("key enter", KeyCode.Return, "")]
    [InlineData("key F11", KeyCode.F11, "")]
    [InlineData("key 7", KeyCode.Alpha7, "")]
    [InlineData("key ctrl+v", KeyCode.V, "LeftControl")]
    [InlineData("key alt+shift+Return", KeyCode.Return, "LeftAlt,LeftShift")]
    [InlineData("keydown leftarrow", KeyCode.LeftArrow, "")]
    [InlineData("keyup RIGHT", KeyCode.RightArrow, "")]
    public void Reads_keys_and_chords(string line, KeyCode key, string modifiers)
    {
        var step = Assert.Single(ScriptParser.Parse(line));
        Assert.Equal(key, step.Key);
        // Joining the modifiers checks their order as well: alt+shift gives LeftAlt before
        // LeftShift. No modifiers gives an empty string.
        Assert.Equal(modifiers, string.Join(",", step.Modifiers));
    }

    [Fact]
    public void Keeps_text_after_the_verb_as_written()
    {
        // Spaces inside the text survive, as the two before "!" show, but those between the word
        // "text" and its value are dropped. A shot name gains .png only when it lacks it.
        var steps = ScriptParser.Parse("type Привет, мир  !\nexpect title text  Картрайт — Cartwright\nlog hello there\nshot menu\nshot final.png");
        Assert.Equal("Привет, мир  !", steps[0].Text);
        Assert.Equal(ScriptStepKind.ExpectText, steps[1].Kind);
        Assert.Equal("title", steps[1].Target.Path);
        Assert.Equal("Картрайт — Cartwright", steps[1].Text);
        Assert.Equal("hello there", steps[2].Text);
        Assert.Equal("menu.png", steps[3].Text);
        Assert.Equal("final.png", steps[4].Text);
    }

    /// <summary>
    /// A trailing s selects seconds; without it the number counts frames. Zero frames is a valid
    /// wait.
    /// </summary>
    [Theory]
    [InlineData("wait 0", 0, -1.0)]
    [InlineData("wait 30", 30, -1.0)]
    [InlineData("wait 2s", -1, 2.0)]
    [InlineData("wait 0.25s", -1, 0.25)]
    public void Reads_waits_in_frames_or_seconds(string line, int frames, double seconds)
    {
        var step = Assert.Single(ScriptParser.Parse(line));
        // A frames value of -1 in the data marks a row that is to be read as seconds.
        if (frames >= 0)
        {
            Assert.Equal(ScriptStepKind.WaitFrames, step.Kind);
            Assert.Equal(frames, step.Frames);
        }
        else
        {
            Assert.Equal(ScriptStepKind.WaitSeconds, step.Kind);
            Assert.Equal(seconds, step.Seconds);
        }
    }

    /// <summary>
    /// Without a timeout the default applies. A given one may have a space before its s, and zero
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("wait until lang shown", ScriptStepKind.WaitUntilShown, "lang", ScriptParser.DefaultWaitTimeout)]
    [InlineData("wait until \"menu/start button\" hidden 2.5s", ScriptStepKind.WaitUntilHidden, "menu/start button", 2.5)]
    [InlineData("wait until constructor/building shown 10 s", ScriptStepKind.WaitUntilShown, "constructor/building", 10.0)]
    [InlineData("wait until panel hidden 0s", ScriptStepKind.WaitUntilHidden, "panel", 0.0)]
    public void Reads_waits_for_an_object_with_a_timeout(string line, ScriptStepKind kind, string path, double timeout)
    {
        var step = Assert.Single(ScriptParser.Parse(line));
        Assert.Equal(kind, step.Kind);
        Assert.Equal(path, step.Target.Path);
        Assert.Equal(timeout, step.Seconds);
    }

    [Fact]
    public void Skips_blank_lines_and_comments_but_counts_them()
    {
        var steps = ScriptParser.Parse("# start\r\n\r\n  wait 1\r\n# done\r\nquit\r\n");
        Assert.Equal([3, 5], steps.Select(s => s.Line));
    }

    /// <summary>
    /// Reasons are matched as fragments. Some rows mark limits that are easy to miss: a timeout
    /// after "wait until" needs its s, although a plain wait takes a bare number; 4294967296 is too
    /// large for an int seed; a wheel step of 0 is refused; stick axes run from -1 to 1 but
    /// triggers from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("click", "missing a path")]
    [InlineData("move lang/ru", "move takes a point")]
    [InlineData("drag a b", "drag needs FROM to TO")]
    [InlineData("drag a to", "drag needs FROM to TO")]
    [InlineData("key hyper", "unknown key 'hyper'")]
    [InlineData("key a+b", "only ctrl, shift and alt")]
    [InlineData("wait -1", "not a number of frames")]
    [InlineData("wait 1.5", "not a number of frames")]
    [InlineData("wait xs", "not a number of seconds")]
    [InlineData("shot ../escape", "not a plain file name")]
    [InlineData("shot a/b", "not a plain file name")]
    [InlineData("expect lang visible", "expect needs")]
    [InlineData("expect lang", "expect needs")]
    [InlineData("click \"open", "unclosed quote")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("wait until", "wait until needs")]
    [InlineData("wait until lang", "wait until needs")]
    [InlineData("wait until lang visible", "wait until needs")]
    [InlineData("wait until lang shown 5", "wait until needs")]
    [InlineData("wait until lang shown -1s", "not a number of seconds")]
    [InlineData("wait until lang shown soon", "wait until needs")]
    [InlineData("seed", "missing a whole number")]
    [InlineData("seed 1.5", "not a whole number for a seed")]
    [InlineData("seed 4294967296", "not a whole number for a seed")]
    [InlineData("pad a", "pad needs")]
    [InlineData("pad a pressed", "pad needs")]
    [InlineData("wheel", "missing a number of wheel notches")]
    [InlineData("wheel up", "not a number of wheel notches")]
    [InlineData("wheel 0", "not a number of wheel notches")]
    [InlineData("pad a down now", "pad needs")]
    [InlineData("pad leftx", "pad needs")]
    [InlineData("pad leftx 1.5", "not a reading for leftx (-1 to 1)")]
    [InlineData("pad rt -0.1", "not a reading for rt (0 to 1)")]
    [InlineData("pad leftx far", "not a reading")]
    [InlineData("pad turbo down", "unknown pad button or axis 'turbo'")]
    [InlineData("stick", "stick needs")]
    [InlineData("stick left", "stick needs")]
    [InlineData("stick middle 0,1", "stick needs")]
    [InlineData("stick left 0.5", "stick needs")]
    [InlineData("stick left 0,1 now", "stick needs")]
    [InlineData("stick right 0,1.5", "not a stick reading (each -1 to 1)")]
    [InlineData("stick left -2,0", "not a stick reading")]
    [InlineData("trigger", "trigger needs")]
    [InlineData("trigger x 1", "trigger needs")]
    [InlineData("trigger r", "trigger needs")]
    [InlineData("trigger r -0.5", "not a trigger reading (0 to 1)")]
    [InlineData("trigger l 1.01", "not a trigger reading")]
    public void Refuses_bad_lines_with_their_number(string line, string reason)
    {
        // The bad line comes third, after a good line and a blank one, so the number 3 shows that
        // blanks are counted and that the line at fault is reported, not the last one.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1\n\n" + line + "\nquit"));
        Assert.Equal(3, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// A button step stores 1 for down and 0 for up in Value. The trigger verb gives the same kind
    /// of step as "pad rt", a PadAxis on the trigger's axis. Names ignore case here too.
    /// </summary>
    [Theory]
    [InlineData("pad a down", ScriptStepKind.PadButton, "A", 1f)]
    [InlineData("pad DPRight up", ScriptStepKind.PadButton, "DPadRight", 0f)]
    [InlineData("pad leftx -0.75", ScriptStepKind.PadAxis, "LeftX", -0.75f)]
    [InlineData("pad rt 1", ScriptStepKind.PadAxis, "RightTrigger", 1f)]
    [InlineData("trigger r 0.25", ScriptStepKind.PadAxis, "RightTrigger", 0.25f)]
    [InlineData("trigger L 1", ScriptStepKind.PadAxis, "LeftTrigger", 1f)]
    public void Reads_gamepad_steps(string line, ScriptStepKind kind, string control, float value)
    {
        var step = Assert.Single(ScriptParser.Parse(line));
        Assert.Equal(kind, step.Kind);
        // The kind decides which of the two control fields the row names; the other is not
        // checked.
        Assert.Equal(control, kind == ScriptStepKind.PadButton ? step.PadButton.ToString() : step.PadAxis.ToString());
        Assert.Equal(value, step.Value);
    }

    [Theory]
    [InlineData("stick left 0.5,-1", "LeftX", 0.5f, -1f)]
    [InlineData("stick RIGHT -0.25,0.75", "RightX", -0.25f, 0.75f)]
    public void Reads_stick_steps_as_both_axes(string line, string axis, float x, float y)
    {
        var step = Assert.Single(ScriptParser.Parse(line));
        // One step carries both axes: PadAxis names only the horizontal one, Value is its reading
        // and ValueY the vertical reading.
        Assert.Equal((ScriptStepKind.Stick, axis, x, y), (step.Kind, step.PadAxis.ToString(), step.Value, step.ValueY));
    }
}
