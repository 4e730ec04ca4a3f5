using System.Numerics;

namespace Cartwright.Engine.Input;

/// <summary>
/// Keys, mouse, typed text, touches and one gamepad as seen during one frame. Screen points are in pixels with the
/// origin at the bottom-left, y up. The host queues transitions as they happen; they are applied at the
/// start of the next frame, so a press and a release that arrive within one frame are both seen
/// (down and up this frame, not held afterwards).
/// </summary>
public sealed class InputState
{
    private readonly object _gate = new();
    private readonly List<InputEvent> _queue = [];
    private readonly List<InputEvent> _applying = [];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _down = [];
    private readonly HashSet<KeyCode> _up = [];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly List<Touch> _touches = [];
    private readonly List<InputEvent> _pendingTouchEnds = [];
    private readonly System.Text.StringBuilder _typed = new();
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>Pointer position of the mouse, pixels from the bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float MouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame, in order (backspace U+0008 and enter U+000D included).</summary>
    public string InputString { get; private set; } = "";

    /// <summary>When true, a touch also acts as the left mouse button. Off by default on this engine.</summary>
    public bool SimulateMouseWithTouches { get; set; }

    /// <summary>Number of touches this frame (including those that ended this frame).</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The touches of this frame, in the order the fingers went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Touch number i of this frame.</summary>
    public Touch GetTouch(int i) => _touches[i];

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => _held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    /// <summary>True while the mouse button is held.</summary>
    public bool GetMouseButton(int button) => InRange(button) && _buttonHeld[button];

    /// <summary>True in the frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => InRange(button) && _buttonDown[button];

    /// <summary>True in the frame the mouse button went up.</summary>
    public bool GetMouseButtonUp(int button) => InRange(button) && _buttonUp[button];

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetPadButton(GamepadButton button) => PadInRange(button) && _padHeld[(int)button];

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetPadButtonDown(GamepadButton button) => PadInRange(button) && _padDown[(int)button];

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool GetPadButtonUp(GamepadButton button) => PadInRange(button) && _padUp[(int)button];

    /// <summary>The gamepad axis this frame: -1..1 for the sticks, 0..1 for the triggers; 0 with no pad.</summary>
    public float GetPadAxis(GamepadAxis axis) => (uint)axis < (uint)_padAxes.Length ? _padAxes[(int)axis] : 0f;

    /// <summary>True while a gamepad is connected (as the host last reported).</summary>
    public bool PadConnected { get; private set; }

    private bool PadInRange(GamepadButton b) => (uint)b < (uint)_padHeld.Length;

    /// <summary>True if any key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyCollection<KeyCode> KeysDown => _down;

    private static bool InRange(int b) => b is >= 0 and < 3;

    // Host side: queue transitions. Safe to call from any thread.

    /// <summary>Queues a key going down or up.</summary>
    public void QueueKey(KeyCode key, bool down) => Enqueue(new InputEvent(InputEventKind.Key, (int)key, down, default, '\0'));

    /// <summary>Queues a mouse button going down or up.</summary>
    public void QueueMouseButton(int button, bool down) => Enqueue(new InputEvent(InputEventKind.MouseButton, button, down, default, '\0'));

    /// <summary>Queues a new mouse position (pixels, bottom-left origin).</summary>
    public void QueueMouseMove(Vector2 position) => Enqueue(new InputEvent(InputEventKind.MouseMove, 0, false, position, '\0'));

    /// <summary>Queues wheel movement.</summary>
    public void QueueWheel(float delta) => Enqueue(new InputEvent(InputEventKind.Wheel, 0, false, new Vector2(delta, 0), '\0'));

    /// <summary>Queues one typed character.</summary>
    public void QueueText(char c) => Enqueue(new InputEvent(InputEventKind.Text, 0, false, default, c));

    /// <summary>Queues a gamepad button going down or up.</summary>
    public void QueuePadButton(GamepadButton button, bool down) => Enqueue(new InputEvent(InputEventKind.PadButton, (int)button, down, default, '\0'));

    /// <summary>
    /// Queues a new reading of a gamepad axis; it is held until the next one. Readings are clamped to the axis's
    /// range (-1..1, a trigger 0..1), and one that is not a number reads as 0.
    /// </summary>
    public void QueuePadAxis(GamepadAxis axis, float value) => Enqueue(new InputEvent(InputEventKind.PadAxis, (int)axis, false, new Vector2(value, 0), '\0'));

    /// <summary>Queues a gamepad being connected or taken away.</summary>
    public void QueuePadConnected(bool connected) => Enqueue(new InputEvent(InputEventKind.PadConnection, 0, connected, default, '\0'));

    /// <summary>Queues a finger going down.</summary>
    public void QueueTouchBegin(int id, Vector2 position) => Enqueue(new InputEvent(InputEventKind.TouchBegin, id, true, position, '\0'));

    /// <summary>Queues a finger moving.</summary>
    public void QueueTouchMove(int id, Vector2 position) => Enqueue(new InputEvent(InputEventKind.TouchMove, id, true, position, '\0'));

    /// <summary>Queues a finger being lifted.</summary>
    public void QueueTouchEnd(int id, Vector2 position) => Enqueue(new InputEvent(InputEventKind.TouchEnd, id, false, position, '\0'));

    /// <summary>Queues a touch cancelled by the system.</summary>
    public void QueueTouchCancel(int id) => Enqueue(new InputEvent(InputEventKind.TouchCancel, id, false, default, '\0'));

    private void Enqueue(InputEvent e)
    {
        lock (_gate) _queue.Add(e);
    }

    /// <summary>Applies the queued transitions; called by the scene at the start of a frame.</summary>
    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        MouseScrollDelta = 0f;
        _typed.Clear();
        AgeTouches();
        lock (_gate)
        {
            _applying.Clear();
            _applying.AddRange(_pendingTouchEnds);
            _pendingTouchEnds.Clear();
            _applying.AddRange(_queue);
            _queue.Clear();
        }
        foreach (var e in _applying) Apply(e);
        InputString = _typed.Length == 0 ? "" : _typed.ToString();
        if (SimulateMouseWithTouches) SimulateMouse();
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                var k = (KeyCode)e.Code;
                if (e.Down)
                {
                    if (_held.Add(k)) _down.Add(k);
                }
                else if (_held.Remove(k)) _up.Add(k);
                break;
            case InputEventKind.MouseButton:
                if (!InRange(e.Code)) break;
                if (e.Down && !_buttonHeld[e.Code]) { _buttonHeld[e.Code] = true; _buttonDown[e.Code] = true; }
                else if (!e.Down && _buttonHeld[e.Code]) { _buttonHeld[e.Code] = false; _buttonUp[e.Code] = true; }
                break;
            case InputEventKind.MouseMove:
                MousePosition = e.Position;
                break;
            case InputEventKind.Wheel:
                MouseScrollDelta += e.Position.X;
                break;
            case InputEventKind.Text:
                _typed.Append(e.Character);
                break;
            case InputEventKind.PadButton:
                ApplyPadButton(e.Code, e.Down);
                break;
            case InputEventKind.PadAxis:
                ApplyPadAxis(e.Code, e.Position.X);
                break;
            case InputEventKind.PadConnection:
                PadConnected = e.Down;
                break;
            default:
                ApplyTouch(e);
                break;
        }
    }

    private void ApplyPadButton(int code, bool down)
    {
        if ((uint)code >= (uint)_padHeld.Length) return;
        if (down && !_padHeld[code]) { _padHeld[code] = true; _padDown[code] = true; }
        else if (!down && _padHeld[code]) { _padHeld[code] = false; _padUp[code] = true; }
    }

    private void ApplyPadAxis(int code, float value)
    {
        if ((uint)code >= (uint)_padAxes.Length) return;
        var trigger = (GamepadAxis)code is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        _padAxes[code] = float.IsNaN(value) ? 0f : Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    private void AgeTouches()
    {
        _touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
    }

    private void ApplyTouch(InputEvent e)
    {
        var i = _touches.FindIndex(t => t.FingerId == e.Code);
        switch (e.Kind)
        {
            case InputEventKind.TouchBegin:
                if (i >= 0) break;
                _touches.Add(new Touch(e.Code, e.Position, Vector2.Zero, TouchPhase.Began));
                break;
            case InputEventKind.TouchMove when i >= 0:
                var t = _touches[i];
                // A finger that went down this frame stays "began" so the press is never missed.
                var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
                _touches[i] = t with { Position = e.Position, DeltaPosition = t.DeltaPosition + e.Position - t.Position, Phase = phase };
                break;
            case InputEventKind.TouchEnd when i >= 0:
                if (_touches[i].Phase == TouchPhase.Began)
                {
                    // Down and up within one frame: report the press now and the lift next frame.
                    _pendingTouchEnds.Add(e);
                    break;
                }
                _touches[i] = _touches[i] with { Position = e.Position, Phase = TouchPhase.Ended };
                break;
            case InputEventKind.TouchCancel when i >= 0:
                _touches[i] = _touches[i] with { Phase = TouchPhase.Canceled };
                break;
        }
    }

    private void SimulateMouse()
    {
        if (_touches.Count == 0) return;
        var t = _touches[0];
        MousePosition = t.Position;
        if (t.Phase == TouchPhase.Began) { _buttonHeld[0] = true; _buttonDown[0] = true; }
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _buttonHeld[0] = false; _buttonUp[0] = true; }
    }
}
