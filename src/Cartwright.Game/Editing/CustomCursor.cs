using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Editing;

/// <summary>
/// An on-screen pointer for mouse play: the image of its child "cur" follows the mouse, with one picture
/// while the button is up and another once it goes down. The system's cursor is hidden until Escape.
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
        var input = Scene.Input;
        if (SelfRect is not null && CursorImage is not null)
        {
            PointInRect = SelfRect.ScreenToLocal(input.MousePosition);
            CursorImage.RectTransform.AnchoredPosition = PointInRect;
            if (input.GetMouseButtonDown(0)) CursorImage.Sprite = PressedSprite;
            if (input.GetMouseButtonUp(0)) CursorImage.Sprite = NormalSprite;
        }
        if (input.GetKeyDown(KeyCode.Escape)) Scene.Application.CursorVisible = true;
    }
}
