using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Input;

namespace Cartwright.Game.Editing;

/// <summary>
/// An on-screen pointer for mouse play: the image of its child "cur" follows the mouse, with one picture
/// while the select action is up and another once it goes down. The system's cursor is hidden until the cancel action (Escape).
/// A refused action shakes the pointer's image from side to side for a moment.
/// </summary>
public sealed class CustomCursor : Component
{
    /// <summary>How long a shake lasts, seconds.</summary>
    public const float ShakeTime = 0.35f;

    // Side-to-side swing of a shake, reference pixels, and its swings per second.
    private const float ShakeWidth = 9f, ShakeRate = 28f;

    private RectTransform? _selfRect;
    private Image? _cursorImage;
    private float _shakeLeft;

    /// <summary>True while a shake is under way.</summary>
    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>Shown while the mouse button is up (set by the screen builder).</summary>
    public Sprite? NormalSprite { get; set; }

    /// <summary>Shown after the mouse button goes down (set by the screen builder).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        _selfRect = GetComponent<RectTransform>();
        _cursorImage = Object.Find(EditorNames.CursorImage)?.GetComponent<Image>();
        Scene.Application.CursorVisible = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var actions = Scene.Actions;
        if (_selfRect is not null && _cursorImage is not null)
        {
            _cursorImage.RectTransform.AnchoredPosition = _selfRect.ScreenToLocal(Scene.Input.MousePosition) + new System.Numerics.Vector2(ShakeOffset(), 0);
            if (actions[GameActions.Select].Pressed) _cursorImage.Sprite = PressedSprite;
            if (actions[GameActions.Select].Released) _cursorImage.Sprite = NormalSprite;
        }
        if (actions[GameActions.Cancel].Pressed) Scene.Application.CursorVisible = true;
    }

    /// <summary>Starts a shake, the sign that what was asked is refused.</summary>
    public void Shake() => _shakeLeft = ShakeTime;

    private float ShakeOffset()
    {
        if (_shakeLeft <= 0f) return 0f;
        _shakeLeft = MathF.Max(0f, _shakeLeft - Scene.Time.DeltaTime);
        return ShakeWidth * (_shakeLeft / ShakeTime) * MathF.Sin((ShakeTime - _shakeLeft) * ShakeRate);
    }
}
