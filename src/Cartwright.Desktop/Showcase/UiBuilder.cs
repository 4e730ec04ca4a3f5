using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using EngineText = Cartwright.Engine.UI.Text;

namespace Cartwright.Desktop.Showcase;

/// <summary>Small helpers that make UI objects for the showcase.</summary>
internal static class UiBuilder
{
    /// <summary>An element placed by anchors (both at <paramref name="anchor"/>) with its pivot there too.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element stretched over its parent, inset by a margin on every side.</summary>
    public static RectTransform Fill(SceneObject parent, string name, float margin = 0)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>().Stretch();
        rt.SizeDelta = new Vector2(-2 * margin);
        return rt;
    }

    public static Image Picture(RectTransform rt, Sprite? sprite, Color color, ImageType type = ImageType.Sliced)
    {
        var image = rt.Object.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        return image;
    }

    public static EngineText Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = rt.Object.AddComponent<EngineText>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button with a picture and a centred caption in a child "label".</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite, Color color, string caption)
    {
        var rt = Element(parent, name, anchor, position, size);
        Picture(rt, sprite, color);
        Label(Fill(rt.Object, "label", 8), caption, 24, Color.White).Bold = true;
        return rt.Object.AddComponent<Button>();
    }
}
