using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Input;

namespace Cartwright.Game.Editing;

/// <summary>
/// An on-screen pointer for mouse play: the image of its child "cur" follows the mouse, with one picture
/// while the select action is up and another once it goes down. The system's cursor is hidden until the cancel action (Escape).
/// </summary>
public sealed class CustomCursor : Component
{
    private RectTransform? _selfRect;
    private Image? _cursorImage;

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
            _cursorImage.RectTransform.AnchoredPosition = _selfRect.ScreenToLocal(Scene.Input.MousePosition);
            if (actions[GameActions.Select].Pressed) _cursorImage.Sprite = PressedSprite;
            if (actions[GameActions.Select].Released) _cursorImage.Sprite = NormalSprite;
        }
        if (actions[GameActions.Cancel].Pressed) Scene.Application.CursorVisible = true;
    }
}
