using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Screens;

/// <summary>
/// The game's interface builder: on top of the engine's elements (placed rectangles, pictures, labels), labels that
/// follow the language, buttons with icons and words in the game's colours, dialogs, notices, sliders, scroll lists
/// and input fields. Positions are canvas units of the 1280×720 reference, y up.
/// </summary>
/// <remarks>The Screens folder owns the window builders and the typed views they return, the windows' names
/// (WindowPaths) and the game's colours (Palette).</remarks>
#pragma warning disable CS9107 // the scene is the base's too; both hold the same reference
public sealed class UiBuilder(Scene scene, Localizer loc) : ElementBuilder(scene, Palette.Ink)
#pragma warning restore CS9107
{
    /// <summary>A full-screen dim that also stops clicks reaching what lies below.</summary>
    public SceneObject Shade(SceneObject parent, string name = "shade")
    {
        var o = Fill(parent, name);
        Picture(o, "shade", Palette.Shade);
        return o;
    }

    /// <summary>A label showing interface word "key" in the current language.</summary>
    public Text Word(SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 30f, Color? color = null)
    {
        var t = Label(parent, name, "", anchor, position, size, fontSize, color);
        var word = t.Object.AddComponent<LocalizedText>();
        word.TextIndex = WordId(key);
        return t;
    }

    /// <summary>A button with a background sprite, an optional icon on its left and an optional word.</summary>
    public Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick,
        string sprite = "button", string? icon = null, string? wordKey = null, Color? textColor = null)
    {
        var o = Node(parent, name, anchor, position, size);
        Picture(o, sprite, sprite switch { "button_green" => Palette.Leaf, "button_red" => Palette.Berry, _ => Palette.Wood });
        var button = o.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var iconSize = Math.Min(size.Y - 20, 64);
        if (icon is not null)
        {
            var iconPos = wordKey is null ? Vector2.Zero : new Vector2(-size.X / 2 + 16 + iconSize / 2, 0);
            var io = Node(o, "icon", new Vector2(0.5f, 0.5f), iconPos, new Vector2(iconSize, iconSize));
            Picture(io, icon, Palette.Cream, raycast: false).PreserveAspect = true;
        }
        if (wordKey is not null)
        {
            var left = icon is null ? 12f : 24 + iconSize;
            var label = Word(o, "label", wordKey, new Vector2(0.5f, 0.5f), new Vector2((left - 12) / 2, 0), new Vector2(size.X - left - 12, size.Y - 12),
                Math.Min(34f, size.Y * 0.45f), textColor ?? (sprite is "button_green" or "button_red" ? Palette.Cream : Palette.Ink));
            label.Bold = true;
        }
        return button;
    }

    /// <summary>A modal dialog: a dim over the whole screen and a centred panel; returns the window and its panel.</summary>
    public (SceneObject window, SceneObject panel) Dialog(SceneObject parent, string name, Vector2 size, string panelName = "window")
    {
        var window = Fill(parent, name);
        Shade(window, "dim");
        var panel = Node(window, panelName, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Picture(panel, "panel", Palette.Paper);
        return (window, panel);
    }

    /// <summary>A panel picture of the content sprite of that name on a new rectangle.</summary>
    public SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite = "panel")
    {
        var o = Node(parent, name, anchor, position, size);
        Picture(o, sprite, Palette.Paper);
        return o;
    }

    /// <summary>A dialog's bold title "title" across the top of its panel.</summary>
    public Text Title(SceneObject panel, string wordKey, float fontSize = 42f, float top = 50f, float height = 64f)
    {
        var width = (panel.GetComponent<RectTransform>()?.SizeDelta.X ?? 600f) - 60f;
        var t = Word(panel, "title", wordKey, Anchors.Top, new Vector2(0, -top), new Vector2(width, height), fontSize);
        t.Bold = true;
        return t;
    }

    /// <summary>
    /// A row of buttons along the bottom of a panel, centred, each <paramref name="size"/> wide and high, 20 apart;
    /// returns them in the order given.
    /// </summary>
    public Button[] ButtonRow(SceneObject panel, Vector2 size, float bottom, params DialogButton[] buttons)
    {
        const float Gap = 20f;
        var total = buttons.Length * size.X + (buttons.Length - 1) * Gap;
        var made = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var x = -total / 2 + size.X / 2 + i * (size.X + Gap);
            made[i] = Button(panel, b.Name, Anchors.Bottom, new Vector2(x, bottom + size.Y / 2), size, b.OnClick, b.Sprite, b.Icon, b.WordKey);
        }
        return made;
    }

    /// <summary>
    /// A modal notice: a dialog with a message word "text" above one button ("ok" by default); returns the
    /// window and its panel.
    /// </summary>
    public (SceneObject window, SceneObject panel) Notice(SceneObject parent, string name, string textKey, Vector2 size, Action? onOk,
        float fontSize = 32f, string buttonName = "ok", string sprite = "button", string? icon = null)
    {
        var (window, panel) = Dialog(parent, name, size);
        const float ButtonBand = 120f;
        var textHeight = size.Y - ButtonBand - 40f;
        Word(panel, "text", textKey, Anchors.Top, new Vector2(0, -30 - textHeight / 2), new Vector2(size.X - 60, textHeight), fontSize);
        ButtonRow(panel, new Vector2(220, 80), 20f, new DialogButton(buttonName, onOk, sprite, icon, "ok"));
        return (window, panel);
    }

    /// <summary>A horizontal slider from 0 to 1 with a fill and a handle.</summary>
    public Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Node(parent, name, anchor, position, size);
        Picture(o, "slider_back", Palette.Ink.WithAlpha(0.5f));
        var area = Fill(o, "fill_area", 6);
        var fill = Fill(area, "fill");
        Picture(fill, "slider_fill", Palette.Leaf, raycast: false);
        var handle = Node(o, "handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y + 16, size.Y + 16));
        Picture(handle, "slider_handle", Palette.Gold, raycast: false);
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        slider.Interactable = false;
        return slider;
    }

    /// <summary>A clipped scrolling list whose content child "list" lays out its entries; returns the scroll view.</summary>
    public ScrollView List(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 cell, LayoutDirection direction = LayoutDirection.Vertical)
    {
        var scroll = ScrollArea(parent, name, anchor, position, size, direction);
        var layout = scroll.Content!.Object.AddComponent<LayoutGroup>();
        layout.Direction = direction;
        layout.CellSize = cell;
        layout.Spacing = new Vector2(10, 10);
        return scroll;
    }

    /// <summary>
    /// Like a vertical grid <see cref="List"/>, but its "list" is a <see cref="VirtualGrid"/>: it holds row objects
    /// only for the cells in view, bound to items as it scrolls.
    /// </summary>
    public VirtualGrid VirtualList(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 cell)
    {
        var scroll = ScrollArea(parent, name, anchor, position, size, LayoutDirection.Grid);
        var grid = scroll.Content!.Object.AddComponent<VirtualGrid>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(10, 10);
        return grid;
    }

    private ScrollView ScrollArea(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, LayoutDirection direction)
    {
        var o = Node(parent, name, anchor, position, size);
        Picture(o, "scroll_back", Palette.Paper.WithAlpha(0.8f));
        o.AddComponent<RectMask>();
        var content = scene.CreateObject("list", o);
        var rt = content.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        var scroll = o.AddComponent<ScrollView>();
        scroll.Content = rt;
        scroll.Vertical = direction != LayoutDirection.Horizontal;
        scroll.Horizontal = direction == LayoutDirection.Horizontal;
        return scroll;
    }

    /// <summary>
    /// A clipped panel whose child "list" lays out one page of equal cells in a grid filling the panel, without
    /// scrolling; returns the layout.
    /// </summary>
    public LayoutGroup Grid(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 cell)
    {
        var o = Node(parent, name, anchor, position, size);
        Picture(o, "scroll_back", Palette.Paper);
        o.AddComponent<RectMask>();
        var content = scene.CreateObject("list", o);
        content.AddComponent<RectTransform>().Stretch();
        var layout = content.AddComponent<LayoutGroup>();
        layout.Direction = LayoutDirection.Grid;
        layout.CellSize = cell;
        layout.FitContent = false;
        return layout;
    }

    /// <summary>A single-line input field with a placeholder word.</summary>
    public InputField Input(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string placeholderKey, int limit = 24)
    {
        var o = Node(parent, name, anchor, position, size);
        Picture(o, "input_field", Color.White);
        var text = Label(o, "text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(30, 12), 30f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.BestFit = false;
        text.Wrap = false;
        var hint = Word(o, "placeholder", placeholderKey, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(30, 12), 30f, Palette.Ink.WithAlpha(0.45f));
        hint.Alignment = TextAnchor.MiddleLeft;
        var field = o.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>True when the interface has a word of that key.</summary>
    public bool HasWord(string key) => loc.WordIndex(key) >= 0;

    /// <summary>Index of an interface word; an unknown key is a fault of the scene.</summary>
    public int WordId(string key)
    {
        var i = loc.WordIndex(key);
        return i >= 0 ? i : throw new InvalidOperationException($"no interface word \"{key}\"");
    }
}
