using System.Numerics;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;

namespace Cartwright.Game.Screens;

/// <summary>"cursor": a canvas above everything else that draws the on-screen pointer and catches no clicks.</summary>
public static class CursorScreen
{
    /// <summary>The canvas's draw order: above every window.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Builds the cursor canvas at the scene's root.</summary>
    public static CustomCursor Build(UiBuilder ui)
    {
        var root = ui.Scene.CreateObject("cursor");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<RectTransform>();
        var normal = ui.Scene.Resources.GetSprite("icon_cursor");
        var cur = ui.Node(root, EditorNames.CursorImage, Vector2.Zero, Vector2.Zero, new Vector2(48, 48));
        var rt = cur.GetComponent<RectTransform>()!;
        // The image's pivot is the arrow's tip, so the tip sits on the pointer.
        rt.Pivot = normal?.Pivot ?? new Vector2(0.125f, 0.917f);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        ui.Picture(cur, "icon_cursor", Palette.Cream, raycast: false);
        var cursor = root.AddComponent<CustomCursor>();
        cursor.NormalSprite = normal;
        cursor.PressedSprite = normal;
        return cursor;
    }
}
