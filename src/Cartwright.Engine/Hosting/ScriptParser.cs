using System.Globalization;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.Hosting;

/// <summary>
/// Reads the text of a script, one step a line. Blank lines and lines starting with '#' are skipped.
/// A path that contains spaces is written in double quotes. Points are "X,Y" in screen pixels from the
/// bottom-left. The whole file is read before anything runs, so a mistake on a late line is reported at once.
/// <code>
/// click PATH | down PATH|X,Y | up PATH|X,Y | move X,Y | drag FROM to TO
/// key NAME[+NAME...] | keydown NAME | keyup NAME | type TEXT | wheel N
/// pad BUTTON down|up | pad AXIS VALUE | pad connected|disconnected | stick left|right X,Y | trigger l|r VALUE
/// wait N | wait Ns | wait until PATH shown|hidden [Ns] | shot NAME
/// expect PATH shown|hidden | expect PATH text TEXT | expect PATH count N | log TEXT | seed N | quit
/// </code>
/// A path names an object under a canvas; one that starts with "/" names it from a scene root ("/creation").
/// <c>wait until</c> runs frames until the object is shown (or hidden), and fails when that has not happened within
/// the given seconds (<see cref="DefaultWaitTimeout"/> when none is given) of game time and of real time alike. <c>seed N</c> restarts the
/// scene's random numbers from N (a whole number, negative allowed), so that what follows, the tracks included, is the
/// same on every run. <c>pad</c> presses or releases a gamepad button (a b x y back start lb rb ls rs dpup dpdown
/// dpleft dpright) or sets an axis (leftx lefty rightx righty: -1..1; lt rt: 0..1), which stays so until changed.
/// <c>pad connected</c> and <c>pad disconnected</c> plug the pad in and take it away.
/// <c>stick</c> sets both axes of a stick at once (y up, each -1..1) and <c>trigger</c> one trigger (0..1); they too
/// stay so until changed. <c>wheel N</c> turns the mouse wheel by N notches where the pointer is (positive away from the
/// player, which zooms in; fractions allowed).
/// </summary>
public static class ScriptParser
{
    /// <summary>Seconds a <c>wait until</c> step waits at most unless it says otherwise.</summary>
    public const double DefaultWaitTimeout = 5;

    /// <summary>Parses a whole script; throws <see cref="ScriptException"/> on the first bad line.</summary>
    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            steps.Add(ParseLine(i + 1, line));
        }
        return steps;
    }

    private static ScriptStep ParseLine(int n, string line)
    {
        var space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        return verb switch
        {
            "click" => new ScriptStep(n, ScriptStepKind.Click) { Target = Target(n, Whole(n, rest, "a path")) },
            "down" => new ScriptStep(n, ScriptStepKind.Down) { Target = Target(n, Whole(n, rest, "a path or X,Y")) },
            "up" => new ScriptStep(n, ScriptStepKind.Up) { Target = Target(n, Whole(n, rest, "a path or X,Y")) },
            "move" => Move(n, rest),
            "drag" => Drag(n, rest),
            "key" => Key(n, rest),
            "keydown" => new ScriptStep(n, ScriptStepKind.KeyDown) { Key = KeyName(n, rest) },
            "keyup" => new ScriptStep(n, ScriptStepKind.KeyUp) { Key = KeyName(n, rest) },
            "pad" => Pad(n, rest),
            "stick" => Stick(n, rest),
            "trigger" => Trigger(n, rest),
            "wheel" => Wheel(n, rest),
            "type" => new ScriptStep(n, ScriptStepKind.Type) { Text = Required(n, rest, "text to type") },
            "wait" => Wait(n, rest),
            "shot" => new ScriptStep(n, ScriptStepKind.Shot) { Text = ShotName(n, rest) },
            "expect" => Expect(n, rest),
            "log" => new ScriptStep(n, ScriptStepKind.Log) { Text = rest },
            "seed" => Seed(n, rest),
            "quit" when rest.Length == 0 => new ScriptStep(n, ScriptStepKind.Quit),
            "quit" => throw new ScriptException(n, "quit takes nothing after it"),
            _ => throw new ScriptException(n, $"unknown step '{verb}'"),
        };
    }

    private static ScriptStep Seed(int n, string rest)
    {
        var arg = Required(n, rest, "a whole number");
        if (!int.TryParse(arg, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            throw new ScriptException(n, $"'{arg}' is not a whole number for a seed");
        return new ScriptStep(n, ScriptStepKind.Seed) { Frames = seed };
    }

    private static ScriptStep Move(int n, string rest)
    {
        var t = Target(n, Whole(n, rest, "X,Y"));
        if (t.Path is not null) throw new ScriptException(n, "move takes a point X,Y");
        return new ScriptStep(n, ScriptStepKind.Move) { Target = t };
    }

    private static ScriptStep Drag(int n, string rest)
    {
        var (from, afterFrom) = Token(n, rest);
        var (word, afterWord) = Token(n, afterFrom);
        if (from is null || word != "to") throw new ScriptException(n, "drag needs FROM to TO");
        var (to, tail) = Token(n, afterWord);
        if (to is null || tail.Length > 0) throw new ScriptException(n, "drag needs FROM to TO");
        return new ScriptStep(n, ScriptStepKind.Drag) { Target = Target(n, from), To = Target(n, to) };
    }

    private static ScriptStep Key(int n, string rest)
    {
        var names = Required(n, rest, "a key name").Split('+');
        var keys = names.Select(k => KeyName(n, k.Trim())).ToList();
        var last = keys[^1];
        var mods = keys.Take(keys.Count - 1).ToList();
        if (mods.Any(m => !ScriptKeys.IsModifier(m)))
            throw new ScriptException(n, "only ctrl, shift and alt can be held in a chord");
        return new ScriptStep(n, ScriptStepKind.Key) { Key = last, Modifiers = mods };
    }

    private static ScriptStep Wheel(int n, string rest)
    {
        var arg = Required(n, rest, "a number of wheel notches");
        if (!TryNumber(arg, out var notches) || notches == 0f || !float.IsFinite(notches))
            throw new ScriptException(n, $"'{arg}' is not a number of wheel notches");
        return new ScriptStep(n, ScriptStepKind.Wheel) { Value = notches };
    }

    private static ScriptStep Pad(int n, string rest)
    {
        const string Usage = "pad needs BUTTON down, BUTTON up, AXIS VALUE, connected or disconnected";
        if (rest is "connected" or "disconnected")
            return new ScriptStep(n, ScriptStepKind.PadConnection) { Value = rest == "connected" ? 1f : 0f };
        var (name, after) = Token(n, rest);
        var (what, tail) = Token(n, after);
        if (name is null || what is null || tail.Length > 0) throw new ScriptException(n, Usage);
        if (BindingNames.PadButtons.TryGetValue(name, out var button))
        {
            if (what is not ("down" or "up")) throw new ScriptException(n, Usage);
            return new ScriptStep(n, ScriptStepKind.PadButton) { PadButton = button, Value = what == "down" ? 1f : 0f };
        }
        if (!BindingNames.PadAxes.TryGetValue(name, out var axis)) throw new ScriptException(n, $"unknown pad button or axis '{name}'");
        var trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        if (!float.TryParse(what, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= (trigger ? 0f : -1f) && value <= 1f))
            throw new ScriptException(n, $"'{what}' is not a reading for {name} ({(trigger ? "0" : "-1")} to 1)");
        return new ScriptStep(n, ScriptStepKind.PadAxis) { PadAxis = axis, Value = value };
    }

    private static ScriptStep Stick(int n, string rest)
    {
        const string Usage = "stick needs left X,Y or right X,Y";
        var (side, after) = Token(n, rest);
        var (point, tail) = Token(n, after);
        if (point is null || tail.Length > 0) throw new ScriptException(n, Usage);
        var axis = side?.ToLowerInvariant() switch
        {
            "left" => GamepadAxis.LeftX,
            "right" => GamepadAxis.RightX,
            _ => throw new ScriptException(n, Usage),
        };
        var comma = point.IndexOf(',');
        if (comma <= 0 || !TryNumber(point[..comma], out var x) || !TryNumber(point[(comma + 1)..], out var y))
            throw new ScriptException(n, Usage);
        if (x is < -1f or > 1f || y is < -1f or > 1f) throw new ScriptException(n, $"'{point}' is not a stick reading (each -1 to 1)");
        return new ScriptStep(n, ScriptStepKind.Stick) { PadAxis = axis, Value = x, ValueY = y };
    }

    private static ScriptStep Trigger(int n, string rest)
    {
        const string Usage = "trigger needs l VALUE or r VALUE";
        var (side, after) = Token(n, rest);
        var (what, tail) = Token(n, after);
        if (what is null || tail.Length > 0) throw new ScriptException(n, Usage);
        var axis = side?.ToLowerInvariant() switch
        {
            "l" => GamepadAxis.LeftTrigger,
            "r" => GamepadAxis.RightTrigger,
            _ => throw new ScriptException(n, Usage),
        };
        if (!TryNumber(what, out var value) || value is < 0f or > 1f)
            throw new ScriptException(n, $"'{what}' is not a trigger reading (0 to 1)");
        return new ScriptStep(n, ScriptStepKind.PadAxis) { PadAxis = axis, Value = value };
    }

    private static ScriptStep Wait(int n, string rest)
    {
        var arg = Required(n, rest, "a number of frames or seconds (N or Ns)");
        if (arg.StartsWith("until ", StringComparison.Ordinal) || arg == "until") return WaitUntil(n, arg[5..]);
        if (arg.EndsWith('s'))
            return new ScriptStep(n, ScriptStepKind.WaitSeconds) { Seconds = Seconds(n, arg) };
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
            throw new ScriptException(n, $"'{arg}' is not a number of frames");
        return new ScriptStep(n, ScriptStepKind.WaitFrames) { Frames = frames };
    }

    private static ScriptStep WaitUntil(int n, string rest)
    {
        const string Usage = "wait until needs PATH shown or PATH hidden, then at most a time such as 5s";
        var (path, after) = Token(n, rest);
        var (what, tail) = Token(n, after);
        if (path is null || what is not ("shown" or "hidden")) throw new ScriptException(n, Usage);
        var timeout = DefaultWaitTimeout;
        if (tail.Length > 0)
        {
            // "5s" or "5 s"
            var time = tail.Replace(" ", "", StringComparison.Ordinal);
            if (!time.EndsWith('s')) throw new ScriptException(n, Usage);
            timeout = Seconds(n, time);
        }
        var kind = what == "shown" ? ScriptStepKind.WaitUntilShown : ScriptStepKind.WaitUntilHidden;
        return new ScriptStep(n, kind) { Target = ScriptTarget.AtPath(path), Seconds = timeout };
    }

    private static double Seconds(int n, string arg)
    {
        if (!double.TryParse(arg[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0) || double.IsInfinity(s))
            throw new ScriptException(n, $"'{arg}' is not a number of seconds");
        return s;
    }

    private static ScriptStep Expect(int n, string rest)
    {
        var (path, after) = Token(n, rest);
        var (what, tail) = Token(n, after);
        if (path is null || what is null) throw new ScriptException(n, "expect needs PATH shown, PATH hidden, PATH text TEXT or PATH count N");
        return what switch
        {
            "shown" when tail.Length == 0 => new ScriptStep(n, ScriptStepKind.ExpectShown) { Target = ScriptTarget.AtPath(path) },
            "hidden" when tail.Length == 0 => new ScriptStep(n, ScriptStepKind.ExpectHidden) { Target = ScriptTarget.AtPath(path) },
            "text" => new ScriptStep(n, ScriptStepKind.ExpectText) { Target = ScriptTarget.AtPath(path), Text = tail },
            "count" when int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out var count) =>
                new ScriptStep(n, ScriptStepKind.ExpectCount) { Target = ScriptTarget.AtPath(path), Frames = count },
            "count" => throw new ScriptException(n, $"'{tail}' is not a number of children"),
            _ => throw new ScriptException(n, "expect needs PATH shown, PATH hidden, PATH text TEXT or PATH count N"),
        };
    }

    private static string ShotName(int n, string rest)
    {
        var name = Required(n, rest, "a picture name");
        var ok = name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
        if (!ok) throw new ScriptException(n, $"'{name}' is not a plain file name (letters, digits, '_', '-', '.')");
        return name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
    }

    private static KeyCode KeyName(int n, string name) =>
        ScriptKeys.Parse(Required(n, name, "a key name")) ?? throw new ScriptException(n, $"unknown key '{name}'");

    private static string Required(int n, string value, string what) =>
        value.Length > 0 ? value : throw new ScriptException(n, $"missing {what}");

    /// <summary>The whole rest as one path or point (quotes allowed).</summary>
    private static string Whole(int n, string rest, string what)
    {
        Required(n, rest, what);
        if (rest[0] != '"') return rest;
        var (token, tail) = Token(n, rest);
        if (token is null || tail.Length > 0) throw new ScriptException(n, $"unexpected text after {what}");
        return token;
    }

    /// <summary>The next word (or quoted text) and what follows it.</summary>
    private static (string? token, string rest) Token(int n, string s)
    {
        s = s.TrimStart();
        if (s.Length == 0) return (null, "");
        if (s[0] == '"')
        {
            var close = s.IndexOf('"', 1);
            if (close < 0) throw new ScriptException(n, "unclosed quote");
            return (s[1..close], s[(close + 1)..].TrimStart());
        }
        var end = s.IndexOf(' ');
        return end < 0 ? (s, "") : (s[..end], s[(end + 1)..].TrimStart());
    }

    private static ScriptTarget Target(int n, string s)
    {
        var comma = s.IndexOf(',');
        if (comma > 0 && TryNumber(s[..comma], out var x) && TryNumber(s[(comma + 1)..], out var y))
            return ScriptTarget.AtPoint(x, y);
        if (s.Length == 0) throw new ScriptException(n, "missing a path or X,Y");
        return ScriptTarget.AtPath(s);
    }

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
