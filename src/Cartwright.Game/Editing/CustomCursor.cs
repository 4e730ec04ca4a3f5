using System.Numerics;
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
    /// <summary>Its own rectangle, found on creation.</summary>
    public RectTransform? SelfRect;

    /// <summary>The image of the child "cur", found on creation.</summary>
    public Image? CursorImage;

    /// <summary>Shown while the mouse button is up.</summary>
    public Sprite? NormalSprite;

    /// <summary>Shown after the mouse button goes down.</summary>
    public Sprite? PressedSprite;

    /// <summary>The pointer in the rectangle's local space.</summary>
    public Vector2 PointInRect;

    /// <inheritdoc />
    protected override void Awake()
    {
        SelfRect = GetComponent<RectTransform>();
        CursorImage = Object.Find(EditorNames.CursorImage)?.GetComponent<Image>();
        Scene.Application.CursorVisible = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var actions = Scene.Actions;
        if (SelfRect is not null && CursorImage is not null)
        {
            PointInRect = SelfRect.ScreenToLocal(Scene.Input.MousePosition);
            CursorImage.RectTransform.AnchoredPosition = PointInRect;
            if (actions[GameActions.Select].Pressed) CursorImage.Sprite = PressedSprite;
            if (actions[GameActions.Select].Released) CursorImage.Sprite = NormalSprite;
        }
        if (actions[GameActions.Cancel].Pressed) Scene.Application.CursorVisible = true;
    }
}
