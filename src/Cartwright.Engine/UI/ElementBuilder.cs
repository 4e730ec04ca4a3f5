using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.UI;

/// <summary>
/// Makes the common interface elements: placed and stretched rectangles, pictures, labels and buttons. Positions and
/// sizes are canvas units (the 1280×720 reference), y up. A game's own builder adds its dialogs and styles on top.
/// </summary>
public class ElementBuilder(Scene scene, Color? textColor = null)
{
    /// <summary>The scene built into.</summary>
    public Scene Scene => scene;

    /// <summary>The colour of labels made without one (black unless given).</summary>
    public Color TextColor { get; set; } = textColor ?? Color.Black;

    /// <summary>
    /// An empty rectangle anchored at a point of its parent (fractions), its pivot at its centre unless given, placed
    /// by the pivot at <paramref name="position"/> from the anchor.
    /// </summary>
    public SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        if (pivot is { } p) rt.Pivot = p;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle covering its whole parent, less a margin on every side.</summary>
    public SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var o = scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>().Stretch();
        rt.SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return o;
    }

    /// <summary>
    /// Makes an element span its parent's height less a margin above and below, keeping its width and its
    /// horizontal placement: a side panel that fits every window shape.
    /// </summary>
    public SceneObject StretchVertically(SceneObject o, float top, float bottom)
    {
        var rt = o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{o.Path} has no rectangle");
        rt.AnchorMin = new Vector2(rt.AnchorMin.X, 0);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, 1);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, -(top + bottom));
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, (bottom - top) / 2);
        return o;
    }

    /// <summary>
    /// Adds an image of a sprite tinted by a colour; nine-sliced when the sprite has borders, unless a type is given.
    /// </summary>
    public Image Picture(SceneObject o, Sprite? sprite, Color color, ImageType? type = null, bool raycast = true)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type ?? (sprite is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple);
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Adds an image of the content sprite of that name, untinted; without such a sprite it is a plain rectangle of the
    /// fallback colour (white when none), so a missing picture never hides a control.
    /// </summary>
    public Image Picture(SceneObject o, string sprite, Color? fallback = null, bool raycast = true)
    {
        var found = scene.Resources.GetSprite(sprite);
        return Picture(o, found, found is null ? fallback ?? Color.White : Color.White, raycast: raycast);
    }

    /// <summary>Adds a text to an existing element.</summary>
    public Text Caption(SceneObject o, string text, float fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? TextColor;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A label with a fixed text on a new rectangle, shrinking its font (down to 14) to fit.</summary>
    public Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 30f, Color? color = null)
    {
        var t = Caption(Node(parent, name, anchor, position, size), text, fontSize, color);
        t.BestFit = true;
        t.MinFontSize = Math.Min(14f, fontSize);
        return t;
    }

    /// <summary>A panel picture on a new rectangle.</summary>
    public SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        var o = Node(parent, name, anchor, position, size);
        Picture(o, sprite, color);
        return o;
    }

    /// <summary>A button: a picture, and a bold centred caption in a child "label" when one is given.</summary>
    public Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color,
        string? caption = null, Action? onClick = null, float fontSize = 24f, Color? captionColor = null, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, position, size, pivot);
        Picture(o, sprite, color);
        if (caption is not null) Caption(Fill(o, "label", 8), caption, fontSize, captionColor ?? Color.White).Bold = true;
        var button = o.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }
}
