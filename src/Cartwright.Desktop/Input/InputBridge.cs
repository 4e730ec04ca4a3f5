using Cartwright.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Cartwright.Desktop.Input;

/// <summary>
/// Feeds MonoGame's input into the engine's queue as transitions, in the order they happened: keys and
/// typed text from the window's events, mouse events from SDL as they are queued (polled only when SDL
/// cannot be watched), and touches and the first connected gamepad once per frame.
/// </summary>
internal sealed class InputBridge : IDisposable
{
    private readonly GameWindow _window;
    private readonly InputState _input;
    private readonly SdlMouseWatch? _watch;
    private readonly Dictionary<int, Vector2> _touches = [];
    private MouseState _lastMouse;
    private GamePadState _lastPad = GamePadState.Default;
    private int _windowWidth = 1, _windowHeight = 1, _pixelWidth = 1, _pixelHeight = 1;

    public InputBridge(GameWindow window, InputState input)
    {
        _window = window;
        _input = input;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        _watch = SdlMouseWatch.TryStart(OnMouse);
        _lastMouse = Mouse.GetState();
    }

    /// <summary>True when mouse events come straight from SDL rather than by polling.</summary>
    public bool WatchesMouseEvents => _watch is not null;

    /// <summary>Tells the bridge the window's size in window units and in pixels.</summary>
    public void SetSizes(int windowWidth, int windowHeight, int pixelWidth, int pixelHeight)
    {
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        _pixelWidth = pixelWidth;
        _pixelHeight = pixelHeight;
        TouchPanel.DisplayWidth = pixelWidth;
        TouchPanel.DisplayHeight = pixelHeight;
    }

    /// <summary>Reads what is only available by asking (touches, the gamepad; the mouse when SDL is not watched). Once per frame.</summary>
    public void Poll()
    {
        PollTouches();
        PollGamepad();
        if (_watch is null) PollMouse();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var k = KeyMap.ToEngine(e.Key);
        if (k != KeyCode.None) _input.QueueKey(k, true);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var k = KeyMap.ToEngine(e.Key);
        if (k != KeyCode.None) _input.QueueKey(k, false);
    }

    // Typed characters arrive with backspace as U+0008 and enter as U+000D; the input field reads both.
    private void OnTextInput(object? sender, TextInputEventArgs e) => _input.QueueText(e.Character);

    private void OnMouse(SdlMouseEvent e)
    {
        switch (e.Kind)
        {
            case SdlMouseEventKind.Wheel:
                _input.QueueWheel(e.Wheel);
                break;
            case SdlMouseEventKind.Motion:
                _input.QueueMouseMove(ToScreen(e.X, e.Y));
                break;
            default:
                _input.QueueMouseMove(ToScreen(e.X, e.Y));
                _input.QueueMouseButton(e.Button, e.Kind == SdlMouseEventKind.ButtonDown);
                break;
        }
    }

    private System.Numerics.Vector2 ToScreen(float x, float y) =>
        ScreenMapping.WindowToScreen(x, y, _windowWidth, _windowHeight, _pixelWidth, _pixelHeight);

    private void PollMouse()
    {
        var m = Mouse.GetState(_window);
        if (m.Position != _lastMouse.Position) _input.QueueMouseMove(ToScreen(m.X, m.Y));
        QueueButton(0, m.LeftButton, _lastMouse.LeftButton);
        QueueButton(1, m.RightButton, _lastMouse.RightButton);
        QueueButton(2, m.MiddleButton, _lastMouse.MiddleButton);
        var wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0) _input.QueueWheel(wheel / 120f);
        _lastMouse = m;
    }

    private void QueueButton(int button, ButtonState now, ButtonState before)
    {
        if (now != before) _input.QueueMouseButton(button, now == ButtonState.Pressed);
    }

    private void PollGamepad()
    {
        var now = PadFeed.FirstConnected();
        PadFeed.Queue(_input, _lastPad, now);
        _lastPad = now;
    }

    private void PollTouches()
    {
        var touches = TouchPanel.GetState();
        foreach (var t in touches)
        {
            // The touch panel reports positions in pixels from the top-left of the drawing area.
            var p = new System.Numerics.Vector2(t.Position.X, _pixelHeight - t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    _input.QueueTouchBegin(t.Id, p);
                    _touches[t.Id] = t.Position;
                    break;
                case TouchLocationState.Moved when !_touches.TryGetValue(t.Id, out var last) || last != t.Position:
                    _input.QueueTouchMove(t.Id, p);
                    _touches[t.Id] = t.Position;
                    break;
                case TouchLocationState.Released:
                    _input.QueueTouchEnd(t.Id, p);
                    _touches.Remove(t.Id);
                    break;
            }
        }
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window.TextInput -= OnTextInput;
        _watch?.Dispose();
    }
}
