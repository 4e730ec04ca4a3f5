using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Input;

namespace Cartwright.Game.Editing;

/// <summary>
/// The gamepad's pointer on the build screen. The left stick moves it (<see cref="Speed"/> pixels a second at full
/// tilt, once it leans past <see cref="DeadZone"/>) and A holds its button: it moves and presses the mouse pointer, so picking a part from the palette,
/// dragging it onto the vehicle and the gizmo's buttons work exactly as with a mouse. The right stick turns the
/// selected part, the shoulders step its layer. It shows from the first stick movement and hides when the screen
/// is left or a focus key is used; while it shows, the windows' focus keeps off the pad's buttons.
/// </summary>
public sealed class PadCursor : Component
{
    /// <summary>Pixels a second the cursor moves with the stick pushed all the way.</summary>
    public const float Speed = 600f;

    /// <summary>Degrees a second a part turns with the right stick pushed all the way.</summary>
    public const float TurnSpeed = 120f;

    /// <summary>How far the stick must lean before the cursor moves: a rest reading drifts a little.</summary>
    public const float DeadZone = 0.2f;

    private const float MarkerSize = 22f;
    private Func<bool> _active = () => false;
    private BlockGizmo? _gizmo;
    private SceneObject? _layer;
    private SceneObject? _marker;
    private bool _pressing;

    /// <summary>Where the cursor is, in screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while the cursor is shown and has the pad.</summary>
    public bool Shown { get; private set; }

    /// <summary>Binds the cursor: when it may act, the gizmo it turns, and the window its marker is drawn over.</summary>
    public void Bind(Func<bool> active, BlockGizmo gizmo, SceneObject layer) => (_active, _gizmo, _layer) = (active, gizmo, layer);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_active() || FocusKeyPressed())
        {
            Hide();
            return;
        }
        var a = Scene.Actions;
        var stick = new Vector2(a[GameActions.CursorX].Value, a[GameActions.CursorY].Value);
        if (stick.Length() >= DeadZone) Move(stick);
        if (!Shown) return;
        if (a[GameActions.CursorPress].Pressed) Press(true);
        else if (a[GameActions.CursorPress].Released) Press(false);
        var turn = a[GameActions.TurnPart].Value;
        if (turn != 0f) _gizmo?.TurnBy(-turn * TurnSpeed * Scene.Time.DeltaTime);
        else _gizmo?.EndPadTurn();
        if (a[GameActions.LayerUp].Pressed) _gizmo?.StepLayer(1);
        if (a[GameActions.LayerDown].Pressed) _gizmo?.StepLayer(-1);
    }

    private void Move(Vector2 stick)
    {
        if (!Shown) Show();
        var screen = new Vector2(Scene.Screen.Width, Scene.Screen.Height);
        Position = Vector2.Clamp(Position + stick * Speed * Scene.Time.DeltaTime, Vector2.Zero, screen);
        Scene.Input.QueueMouseMove(Position);
        PlaceMarker();
    }

    private void Press(bool down)
    {
        _pressing = down;
        Scene.Input.QueueMouseButton(0, down);
    }

    private void Show()
    {
        Shown = true;
        Position = Scene.Input.MousePosition;
        Scene.EventSystem.Focus.Paused = true;
        _marker ??= BuildMarker();
        _marker?.SetActive(true);
    }

    private void Hide()
    {
        if (!Shown) return;
        Shown = false;
        if (_pressing) Press(false);
        _gizmo?.EndPadTurn();
        Scene.EventSystem.Focus.Paused = false;
        _marker?.SetActive(false);
    }

    private bool FocusKeyPressed()
    {
        var a = Scene.Actions;
        return a[GameActions.FocusNext].Pressed || a[GameActions.FocusPrevious].Pressed || a[GameActions.FocusUp].Pressed
            || a[GameActions.FocusDown].Pressed || a[GameActions.FocusLeft].Pressed || a[GameActions.FocusRight].Pressed;
    }

    private SceneObject? BuildMarker()
    {
        if (_layer is null) return null;
        var marker = Scene.CreateObject("pad_cursor", _layer);
        var rt = marker.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(MarkerSize);
        var ring = marker.AddComponent<Image>();
        ring.Color = Scene.EventSystem.Focus.RingColor;
        ring.RaycastTarget = false;
        var dot = Scene.CreateObject("dot", marker);
        var dotRt = dot.AddComponent<RectTransform>().Stretch();
        dotRt.SizeDelta = new Vector2(-8f);
        var inner = dot.AddComponent<Image>();
        inner.Color = new Color(0.1f, 0.1f, 0.1f);
        inner.RaycastTarget = false;
        return marker;
    }

    private void PlaceMarker()
    {
        if (_marker is null || _layer?.GetComponent<RectTransform>() is not { } parent) return;
        _marker.SetAsLastSibling();
        var scale = parent.Canvas?.ScaleFactor ?? 1f;
        _marker.GetComponent<RectTransform>()!.AnchoredPosition = Position / scale - parent.Rect.Min;
    }
}
