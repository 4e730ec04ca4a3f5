using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Hosting;

/// <summary>
/// Plays a script against a scene as a player would: it queues input into the scene's
/// <see cref="InputState"/> and asks the host for frames. The host calls <see cref="Advance"/> before each
/// frame; while it returns true the host runs one frame, so the same script runs in a window and headless.
/// A step that names a missing or hidden object, or an expectation that does not hold, stops the run with
/// <see cref="ScriptState.Failed"/> and a message "SOURCE:LINE: reason".
/// </summary>
public sealed class ScriptPlayer
{
    private readonly Scene _scene;
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly List<Canvas> _canvases = [];
    private IEnumerator<bool>? _running;
    private int _next;

    /// <summary>Plays parsed steps; <paramref name="source"/> names the script in messages.</summary>
    public ScriptPlayer(Scene scene, IReadOnlyList<ScriptStep> steps, string source = "script")
    {
        _scene = scene;
        _steps = steps;
        Source = source;
    }

    /// <summary>Parses a script text (throws <see cref="ScriptException"/>) and makes a player for it.</summary>
    public static ScriptPlayer FromText(Scene scene, string text, string source = "script") =>
        new(scene, ScriptParser.Parse(text), source);

    /// <summary>
    /// The real clock a wait for an object also keeps to: what it waits for may come from outside the game (a server's
    /// answer), while a scripted run's game time can run far ahead of real time on frames that draw nothing new.
    /// </summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>The name of the script in messages (usually its file).</summary>
    public string Source { get; }

    /// <summary>Where the run stands.</summary>
    public ScriptState State { get; private set; }

    /// <summary>"SOURCE:LINE: reason" once a step failed, else null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Takes a picture of the window into a file of the given name (ending in ".png"); null when the host has none.</summary>
    public Action<string>? Shot { get; set; }

    /// <summary>Frames a drag spends moving from its start to its end.</summary>
    public int DragFrames { get; set; } = 10;

    /// <summary>
    /// Runs steps up to the next one that needs a frame and queues its input. True: the host runs one frame
    /// and calls again. False: the run is over (see <see cref="State"/>).
    /// </summary>
    public bool Advance()
    {
        while (State == ScriptState.Running)
        {
            if (_running is null)
            {
                if (_next >= _steps.Count)
                {
                    State = ScriptState.Finished;
                    break;
                }
                _running = Run(_steps[_next++]).GetEnumerator();
            }
            try
            {
                if (_running.MoveNext()) return true;
            }
            catch (ScriptException e)
            {
                Fail(e.Line, e.Reason);
            }
            _running = null;
        }
        return false;
    }

    /// <summary>Plays the whole script, calling <paramref name="runFrame"/> for each frame it needs; returns the final state.</summary>
    public ScriptState RunToEnd(Action runFrame)
    {
        while (Advance()) runFrame();
        return State;
    }

    private void Fail(int line, string reason)
    {
        State = ScriptState.Failed;
        Failure = $"{Source}:{line}: {reason}";
    }

    private IEnumerable<bool> Run(ScriptStep s) => s.Kind switch
    {
        ScriptStepKind.Click => Click(s),
        ScriptStepKind.Down => Press(s, down: true),
        ScriptStepKind.Up => Press(s, down: false),
        ScriptStepKind.Move => MoveTo(s),
        ScriptStepKind.Drag => Drag(s),
        ScriptStepKind.Key => Key(s),
        ScriptStepKind.KeyDown => HoldKey(s, down: true),
        ScriptStepKind.KeyUp => HoldKey(s, down: false),
        ScriptStepKind.PadButton => Pad(() => Input.QueuePadButton(s.PadButton, s.Value != 0f)),
        ScriptStepKind.PadAxis => Pad(() => Input.QueuePadAxis(s.PadAxis, s.Value)),
        ScriptStepKind.Stick => Pad(() => QueueStick(s)),
        ScriptStepKind.PadConnection => Pad(() => Input.QueuePadConnected(s.Value != 0f)),
        ScriptStepKind.Wheel => Pad(() => Input.QueueWheel(s.Value)),
        ScriptStepKind.Type => Type(s),
        ScriptStepKind.WaitFrames => WaitFrames(s.Frames),
        ScriptStepKind.WaitSeconds => WaitSeconds(s.Seconds),
        ScriptStepKind.WaitUntilShown => WaitUntil(s, shown: true),
        ScriptStepKind.WaitUntilHidden => WaitUntil(s, shown: false),
        ScriptStepKind.Shot => Instant(() => TakeShot(s)),
        ScriptStepKind.ExpectShown => Instant(() => ExpectActive(s, true)),
        ScriptStepKind.ExpectHidden => Instant(() => ExpectActive(s, false)),
        ScriptStepKind.ExpectText => Instant(() => ExpectText(s)),
        ScriptStepKind.ExpectCount => Instant(() => ExpectCount(s)),
        ScriptStepKind.Log => Instant(() => _scene.Log.Info(s.Text)),
        ScriptStepKind.Seed => Instant(() => _scene.Random.InitState(s.Frames)),
        ScriptStepKind.Quit => Instant(() => State = ScriptState.Quit),
        _ => throw new ScriptException(s.Line, $"step {s.Kind} cannot run"),
    };

    private static IEnumerable<bool> Instant(Action act)
    {
        act();
        yield break;
    }

    private InputState Input => _scene.Input;

    private IEnumerable<bool> Click(ScriptStep s)
    {
        var p = PointOf(s.Line, s.Target);
        Input.QueueMouseMove(p);
        yield return true;
        Input.QueueMouseButton(0, true);
        yield return true;
        Input.QueueMouseButton(0, false);
        yield return true;
    }

    private IEnumerable<bool> Press(ScriptStep s, bool down)
    {
        Input.QueueMouseMove(PointOf(s.Line, s.Target));
        Input.QueueMouseButton(0, down);
        yield return true;
    }

    private IEnumerable<bool> MoveTo(ScriptStep s)
    {
        Input.QueueMouseMove(PointOf(s.Line, s.Target));
        yield return true;
    }

    private IEnumerable<bool> Drag(ScriptStep s)
    {
        var from = PointOf(s.Line, s.Target);
        var to = PointOf(s.Line, s.To);
        Input.QueueMouseMove(from);
        yield return true;
        Input.QueueMouseButton(0, true);
        yield return true;
        var frames = Math.Max(1, DragFrames);
        for (var i = 1; i <= frames; i++)
        {
            Input.QueueMouseMove(Vector2.Lerp(from, to, (float)i / frames));
            yield return true;
        }
        Input.QueueMouseButton(0, false);
        yield return true;
    }

    private IEnumerable<bool> Key(ScriptStep s)
    {
        foreach (var m in s.Modifiers) Input.QueueKey(m, true);
        Input.QueueKey(s.Key, true);
        TypeControlCharacter(s.Key);
        Input.QueueKey(s.Key, false);
        yield return true;
        if (s.Modifiers.Count == 0) yield break;
        // Modifiers stay held through the frame the key is seen in, as fingers on a keyboard would.
        foreach (var m in s.Modifiers) Input.QueueKey(m, false);
        yield return true;
    }

    // The stick's y axis follows its x axis in the axis list (leftx lefty, rightx righty).
    private void QueueStick(ScriptStep s)
    {
        Input.QueuePadAxis(s.PadAxis, s.Value);
        Input.QueuePadAxis(s.PadAxis + 1, s.ValueY);
    }

    private static IEnumerable<bool> Pad(Action queue)
    {
        queue();
        yield return true;
    }

    private IEnumerable<bool> HoldKey(ScriptStep s, bool down)
    {
        Input.QueueKey(s.Key, down);
        if (down) TypeControlCharacter(s.Key);
        yield return true;
    }

    /// <summary>
    /// A keyboard's backspace and enter also arrive as typed characters (U+0008, U+000D), which is how text
    /// fields see them; letters are typed with the type step.
    /// </summary>
    private void TypeControlCharacter(KeyCode key)
    {
        if (key == KeyCode.Backspace) Input.QueueText('\b');
        else if (key == KeyCode.Return) Input.QueueText('\r');
    }

    private IEnumerable<bool> Type(ScriptStep s)
    {
        foreach (var c in s.Text) Input.QueueText(c);
        yield return true;
    }

    private static IEnumerable<bool> WaitFrames(int frames)
    {
        for (var i = 0; i < frames; i++) yield return true;
    }

    private IEnumerable<bool> WaitSeconds(double seconds)
    {
        var end = _scene.Time.SecondsAsDouble + seconds;
        while (_scene.Time.SecondsAsDouble < end - 1e-6) yield return true;
    }

    /// <summary>
    /// Frames until the object at the path is shown (or hidden: a missing object counts as hidden); checked before
    /// each frame, so one that already is costs none. Fails once the step's seconds have passed both in game time and
    /// on the <see cref="WallClock"/>.
    /// </summary>
    private IEnumerable<bool> WaitUntil(ScriptStep s, bool shown)
    {
        var path = s.Target.Path!;
        var end = _scene.Time.SecondsAsDouble + s.Seconds;
        var started = WallClock.GetTimestamp();
        while (true)
        {
            var o = TryResolve(path);
            if ((o is not null && o.ActiveInHierarchy) == shown) yield break;
            if (_scene.Time.SecondsAsDouble >= end - 1e-6 && WallClock.GetElapsedTime(started).TotalSeconds >= s.Seconds)
            {
                var state = o is null ? "there is no object at it" : shown ? "it is hidden" : "it is shown";
                throw new ScriptException(s.Line, $"'{path}' was not {(shown ? "shown" : "hidden")} within {s.Seconds:0.###} s: {state}");
            }
            yield return true;
        }
    }

    private void TakeShot(ScriptStep s)
    {
        if (Shot is null)
        {
            _scene.Log.Info($"shot {s.Text}: this host takes no pictures");
            return;
        }
        try
        {
            Shot(s.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new ScriptException(s.Line, $"could not save {s.Text}: {e.Message}");
        }
    }

    private void ExpectActive(ScriptStep s, bool shown)
    {
        var o = Resolve(s.Line, s.Target.Path!);
        if (o.ActiveInHierarchy == shown) return;
        throw new ScriptException(s.Line, $"expected '{s.Target.Path}' {(shown ? "shown" : "hidden")} but it is {(shown ? "hidden" : "shown")}");
    }

    private void ExpectText(ScriptStep s)
    {
        var o = Resolve(s.Line, s.Target.Path!);
        var actual = o.GetComponent<InputField>()?.Text
            ?? o.GetComponent<Text>()?.Value
            ?? o.GetComponentInChildren<Text>(includeInactive: true)?.Value
            ?? throw new ScriptException(s.Line, $"'{s.Target.Path}' shows no text");
        if (actual != s.Text)
            throw new ScriptException(s.Line, $"expected '{s.Target.Path}' to show \"{s.Text}\" but it shows \"{actual}\"");
    }

    private void ExpectCount(ScriptStep s)
    {
        var o = Resolve(s.Line, s.Target.Path!);
        var count = 0;
        foreach (var child in o.Children)
            if (child.ActiveSelf && !child.IsDestroyed && !child.IsDestroyRequested) count++;
        if (count != s.Frames)
            throw new ScriptException(s.Line, $"expected '{s.Target.Path}' to have {s.Frames} active children but it has {count}");
    }

    private SceneObject Resolve(int line, string path) => TryResolve(path) ?? throw new ScriptException(line, $"no object at '{path}'");

    /// <summary>
    /// The object at a path, or null: from a scene root when the path starts with "/", else under a canvas (the first
    /// canvas that has it), else from a scene root.
    /// </summary>
    private SceneObject? TryResolve(string path)
    {
        if (path.StartsWith('/')) return _scene.Find(path[1..]);
        _scene.Index<Canvas>().CopyAll(_canvases);
        foreach (var canvas in _canvases)
        {
            var found = canvas.Object.Find(path);
            if (found is not null) return found;
        }
        return _scene.Find(path);
    }

    /// <summary>
    /// The screen point of a target: a UI element's centre, or the centre of a world object as the main
    /// camera sees it. Hidden objects cannot be pointed at.
    /// </summary>
    private Vector2 PointOf(int line, ScriptTarget t)
    {
        if (t.Path is null) return t.Point;
        var o = Resolve(line, t.Path);
        if (!o.ActiveInHierarchy) throw new ScriptException(line, $"'{t.Path}' is hidden");
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            // Layout groups place their children once per frame; place them now so a fresh scene is right.
            _scene.EventSystem.Layout();
            return rt.ScreenRect.Center;
        }
        var camera = _scene.MainCamera ?? throw new ScriptException(line, $"'{t.Path}' is in the world but there is no camera");
        var world = o.GetComponent<SpriteRenderer>()?.Bounds.Center ?? new Vector2(o.Position.X, o.Position.Y);
        var p = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }
}
