using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Hosting;

/// <summary>
/// Runs a scene frame by frame with no window, GPU or sound: a fixed frame time, scripted input, recorded
/// sounds, and captures of the camera's background colour. Used by tests, benchmarks and bots.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedFolder;

    /// <summary>
    /// Makes a host and its scene. Without a data folder a fresh temporary one is made and removed on dispose.
    /// </summary>
    public HeadlessHost(string? dataFolder = null, string? contentRoot = null, int? seed = 1, IImageCodec? imageCodec = null,
        int width = 1280, int height = 720)
    {
        if (dataFolder is null)
        {
            _ownedFolder = Path.Combine(Path.GetTempPath(), "cartwright-headless-" + Guid.NewGuid().ToString("N"));
            dataFolder = _ownedFolder;
        }
        DataFolder = dataFolder;
        Scene = new Scene(new SceneServices
        {
            DataFolder = dataFolder,
            ContentRoot = contentRoot,
            Audio = Audio,
            Capture = new SolidCapture(),
            ScreenCapture = Screenshots,
            TextMeasurer = new FixedWidthTextMeasurer(),
            ImageCodec = imageCodec,
            RandomSeed = seed,
            LogToConsole = false,
        });
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;
        Scene.Application.Platform = "headless";
        Scene.RethrowComponentErrors = true;
    }

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>The data folder of the scene.</summary>
    public string DataFolder { get; }

    /// <summary>Sounds the scene played.</summary>
    public RecordingAudioOutput Audio { get; } = new();

    /// <summary>Window pictures the scene asked for (none is written).</summary>
    public RecordingScreenCapture Screenshots { get; } = new();

    /// <summary>Seconds each frame lasts.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Runs frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepFor(FrameTime);
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void StepFor(float seconds)
    {
        Audio.Frame = Scene.Time.FrameCount + 1;
        Scene.RunFrame(seconds, () => Scene.EventSystem.Layout());
    }

    /// <summary>Runs frames until the given seconds of game time have passed.</summary>
    public void Wait(float seconds)
    {
        var end = Scene.Time.SecondsAsDouble + seconds;
        while (Scene.Time.SecondsAsDouble < end - 1e-6) Step();
    }

    /// <summary>Presses a key (seen next frame).</summary>
    public void KeyDown(KeyCode key) => Scene.Input.QueueKey(key, true);

    /// <summary>Releases a key (seen next frame).</summary>
    public void KeyUp(KeyCode key) => Scene.Input.QueueKey(key, false);

    /// <summary>Presses and releases a key within one frame, then runs that frame.</summary>
    public void TapKey(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
        Step();
    }

    /// <summary>Presses (true) or releases (false) a gamepad button (seen next frame).</summary>
    public void PadButton(GamepadButton button, bool down) => Scene.Input.QueuePadButton(button, down);

    /// <summary>Sets a gamepad axis, held at that reading until set again (seen next frame).</summary>
    public void PadAxis(GamepadAxis axis, float value) => Scene.Input.QueuePadAxis(axis, value);

    /// <summary>Moves the mouse (pixels, bottom-left origin).</summary>
    public void MoveMouse(Vector2 position) => Scene.Input.QueueMouseMove(position);

    /// <summary>Presses a mouse button at the current position.</summary>
    public void MouseDown(int button = 0) => Scene.Input.QueueMouseButton(button, true);

    /// <summary>Releases a mouse button.</summary>
    public void MouseUp(int button = 0) => Scene.Input.QueueMouseButton(button, false);

    /// <summary>Moves the mouse to a point and clicks there: press in one frame, release in the next.</summary>
    public void Click(Vector2 position)
    {
        MoveMouse(position);
        Step();
        MouseDown();
        Step();
        MouseUp();
        Step();
    }

    /// <summary>Clicks the centre of a UI element.</summary>
    public void Click(SceneObject element) => Click(CentreOf(element));

    /// <summary>Drags the mouse from one point to another over several frames with the left button held.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        MoveMouse(from);
        Step();
        MouseDown();
        Step();
        for (var i = 1; i <= frames; i++)
        {
            MoveMouse(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        MouseUp();
        Step();
    }

    /// <summary>Types text (each character queued; seen next frame).</summary>
    public void Type(string text)
    {
        foreach (var c in text) Scene.Input.QueueText(c);
    }

    /// <summary>Puts a finger down.</summary>
    public void TouchBegin(int id, Vector2 position) => Scene.Input.QueueTouchBegin(id, position);

    /// <summary>Moves a finger.</summary>
    public void TouchMove(int id, Vector2 position) => Scene.Input.QueueTouchMove(id, position);

    /// <summary>Lifts a finger.</summary>
    public void TouchEnd(int id, Vector2 position) => Scene.Input.QueueTouchEnd(id, position);

    /// <summary>
    /// Plays a script (see <see cref="ScriptParser"/>) frame by frame; returns the player with its final state
    /// and any failure. Shots go to <paramref name="shot"/> when given. Throws <see cref="ScriptException"/>
    /// when the text does not parse.
    /// </summary>
    public ScriptPlayer RunScript(string text, string source = "script", Action<string>? shot = null)
    {
        var player = ScriptPlayer.FromText(Scene, text, source);
        player.Shot = shot;
        player.RunToEnd(() => Step());
        return player;
    }

    /// <summary>The screen centre of a UI element's rectangle.</summary>
    public static Vector2 CentreOf(SceneObject element)
    {
        var rt = element.GetComponent<RectTransform>() ?? throw new ArgumentException($"{element.Path} is not a UI element");
        return rt.ScreenRect.Center;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownedFolder is null) return;
        try
        {
            Directory.Delete(_ownedFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
