using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Game;

/// <summary>
/// Builds the game's scene into an empty scene: the one entry point every host calls.
/// For now a small start screen: a camera over a few blocks, and a canvas with the title,
/// language buttons, a volume slider, a list of levels and a name field.
/// </summary>
public static class GameBootstrap
{
    private static readonly Color Ink = new(0.3f, 0.18f, 0.08f);

    /// <summary>Creates the scene's objects; their components wake when the build is done.</summary>
    public static void Build(Scene scene)
    {
        using (scene.Loading())
        {
            BuildWorld(scene);
            var ui = scene.CreateObject("ui");
            ui.AddComponent<Canvas>();
            ui.AddComponent<RectTransform>().Stretch();
            var title = Element(ui, "title", new Vector2(0, 280), new Vector2(900, 80));
            var t = title.Object.AddComponent<Text>();
            t.text = "Cartwright — Картрайт";
            t.fontSize = 48;
            t.bold = true;
            t.color = Ink;
            BuildLanguageButtons(ui, t);
            BuildSlider(ui);
            BuildLevels(ui);
            BuildNameField(ui);
        }
    }

    private static void BuildWorld(Scene scene)
    {
        var cam = scene.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = new Color(0.62f, 0.8f, 0.93f);
        var colors = new[] { new Color(0.8f, 0.55f, 0.3f), new Color(0.35f, 0.35f, 0.4f), new Color(0.85f, 0.75f, 0.3f) };
        for (var i = 0; i < colors.Length; i++)
        {
            var block = scene.CreateObject($"block{i}");
            block.Position = new Vector3(-6.5f + 1.2f * i, -2f, 0);
            var r = block.AddComponent<SpriteRenderer>();
            r.sprite = new Sprite("block", 100, 100);
            r.color = colors[i];
            r.sortingOrder = i;
        }
    }

    private static void BuildLanguageButtons(SceneObject ui, Text title)
    {
        var lang = Element(ui, "lang", new Vector2(0, 170), new Vector2(420, 70)).Object;
        (string name, string caption, string titleText)[] buttons = [("en", "English", "Cartwright"), ("ru", "Русский", "Картрайт")];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, text) = buttons[i];
            var b = Element(lang, name, new Vector2(-105 + 210 * i, 0), new Vector2(190, 64));
            b.Object.AddComponent<Image>().color = new Color(0.33f, 0.6f, 0.3f);
            b.Object.AddComponent<Button>().onClick.AddListener(() => title.text = text);
            var label = Element(b.Object, "label", Vector2.Zero, new Vector2(190, 64)).Object.AddComponent<Text>();
            label.text = caption;
        }
    }

    private static void BuildSlider(SceneObject ui)
    {
        var rt = Element(ui, "volume", new Vector2(0, 80), new Vector2(400, 24));
        rt.Object.AddComponent<Image>().color = new Color(0.7f, 0.68f, 0.64f);
        var fill = Element(rt.Object, "fill", Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        fill.Object.AddComponent<Image>().color = new Color(0.95f, 0.6f, 0.2f);
        var slider = rt.Object.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.value = 0.7f;
    }

    private static void BuildLevels(SceneObject ui)
    {
        var view = Element(ui, "levels", new Vector2(0, -90), new Vector2(420, 200));
        view.Object.AddComponent<Image>().color = new Color(1, 1, 1, 0.4f);
        view.Object.AddComponent<RectMask>();
        var content = Element(view.Object, "content", Vector2.Zero, Vector2.Zero);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.Object.AddComponent<LayoutGroup>().cellSize = new Vector2(400, 50);
        for (var i = 1; i <= 8; i++)
        {
            var item = Element(content.Object, $"level{i}", Vector2.Zero, Vector2.One);
            item.Object.AddComponent<Image>().color = new Color(0.85f, 0.75f, 0.55f);
            var label = Element(item.Object, "label", Vector2.Zero, Vector2.Zero).Stretch().Object.AddComponent<Text>();
            label.text = $"Уровень {i} · Level {i}";
            label.fontSize = 24;
            label.color = Ink;
        }
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.content = content;
        scroll.viewport = view;
    }

    private static void BuildNameField(SceneObject ui)
    {
        var rt = Element(ui, "name", new Vector2(0, -240), new Vector2(420, 56));
        rt.Object.AddComponent<Image>();
        var value = Element(rt.Object, "value", Vector2.Zero, new Vector2(400, 56)).Object.AddComponent<Text>();
        value.color = Ink;
        value.alignment = TextAnchor.MiddleLeft;
        rt.Object.AddComponent<InputField>().textComponent = value;
    }

    private static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var rt = parent.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
