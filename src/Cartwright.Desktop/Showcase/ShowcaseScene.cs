using System.Globalization;
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using static Cartwright.Desktop.Showcase.UiBuilder;

namespace Cartwright.Desktop.Showcase;

/// <summary>
/// A fixed scene with every kind of drawing the renderer does — a textured ground mesh with repeating
/// coordinates, sprites with draw orders, ties, tints, rotation, scale and mirroring, and a UI with
/// nine-slice panels and buttons, Latin and Cyrillic text, a disabled button, a slider, a filled bar, a
/// clipped scroll list and an input field. It never changes with the game, so a picture of it can be
/// compared with a reference.
/// </summary>
internal static class ShowcaseScene
{
    private static readonly Color Ink = new(0.33f, 0.2f, 0.1f);
    private static readonly Color Green = new(0.33f, 0.6f, 0.3f);

    public static void Build(Scene scene)
    {
        using (scene.Loading())
        {
            BuildWorld(scene);
            var ui = scene.CreateObject("ui");
            ui.AddComponent<Canvas>();
            ui.AddComponent<RectTransform>().Stretch();
            BuildTitle(ui);
            BuildPanel(ui);
            BuildList(ui);
            var note = Element(ui, "note", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 96));
            Picture(note, ShowcaseArt.Sprite(ShowcaseArt.Panel), new Color(1, 1, 1, 0.85f));
            Label(Fill(note.Object, "text", 14),
                "Тележки из блоков везут груз к финишу. Carts built from blocks carry their cargo to the finish.", 24, Ink).Wrap = true;
        }
    }

    private static void BuildWorld(Scene scene)
    {
        var cam = scene.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(0.5f, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.62f, 0.8f, 0.93f);
        camera.OrthographicSize = 5;
        var world = scene.CreateObject("world");
        Ground(scene.CreateObject("ground", world));
        Put(world, "wheel_back", ShowcaseArt.Wheel, new Vector2(0.4f, -1.55f), 0, 0);
        Put(world, "crate_a", ShowcaseArt.Crate, new Vector2(-0.9f, -1.25f), 0, 1);
        Put(world, "crate_b", ShowcaseArt.Crate, new Vector2(-0.3f, -0.85f), 20, 1);
        Put(world, "wheel_front", ShowcaseArt.Wheel, new Vector2(1.5f, -1.6f), 0, 5).Color = new Color(1f, 0.62f, 0.25f);
        var wide = Put(world, "crate_wide", ShowcaseArt.Crate, new Vector2(2.3f, 0.6f), -12, 2);
        wide.Transform.LocalScale = new Vector3(1.6f, 0.6f, 1);
        Put(world, "arrow", ShowcaseArt.Arrow, new Vector2(0.2f, 1.6f), 0, 3);
        var back = Put(world, "arrow_back", ShowcaseArt.Arrow, new Vector2(0.2f, 2.4f), 0, 3);
        back.FlipX = true;
        back.Color = new Color(0.3f, 0.4f, 1f, 0.6f);
    }

    private static SpriteRenderer Put(SceneObject parent, string name, string art, Vector2 at, float degrees, int order)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Transform.Position = new Vector3(at, 0);
        o.Transform.Rotation = degrees;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = ShowcaseArt.Sprite(art);
        r.SortingOrder = order;
        // Colliders change nothing drawn, but give the physics debug view (F3 with --dev) outlines to show.
        if (art == ShowcaseArt.Crate) o.AddComponent<BoxCollider2D>();
        else if (art == ShowcaseArt.Wheel) o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        return r;
    }

    private static void Ground(SceneObject o)
    {
        // A wavy strip from x = -20 to 20 (wide enough for any window shape), its fill repeating every two world units.
        const int Columns = 80;
        var vertices = new Vector2[(Columns + 1) * 2];
        var uvs = new Vector2[vertices.Length];
        var triangles = new int[Columns * 6];
        for (var i = 0; i <= Columns; i++)
        {
            var x = -20f + 40f * i / Columns;
            var top = -2.2f + 0.35f * MathF.Sin(x * 0.9f);
            vertices[2 * i] = new Vector2(x, -5.5f);
            vertices[2 * i + 1] = new Vector2(x, top);
            uvs[2 * i] = new Vector2(x / 2, -5.5f / 2);
            uvs[2 * i + 1] = new Vector2(x / 2, top / 2);
        }
        for (var i = 0; i < Columns; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            int[] quad = [a, c, d, a, d, b];
            quad.CopyTo(triangles, i * 6);
        }
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.SetGeometry(vertices, uvs, triangles);
        o.AddComponent<EdgeCollider2D>().Points = [.. vertices.Where((_, i) => i % 2 == 1)];
        mesh.Texture = ShowcaseArt.Ground;
        mesh.SortingOrder = -1;
    }

    private static void BuildTitle(SceneObject ui)
    {
        var panel = Element(ui, "title_panel", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(900, 84));
        Picture(panel, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
        var title = Label(Fill(panel.Object, "title", 10), "Cartwright — Картрайт", 44, Ink);
        title.Bold = true;
    }

    private static void BuildPanel(SceneObject ui)
    {
        var panel = Element(ui, "panel", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(420, 470));
        Picture(panel, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
        var p = panel.Object;
        var top = new Vector2(0.5f, 1);
        var clicks = Label(Element(p, "clicks", top, new Vector2(0, -96), new Vector2(380, 36)), "Нажатий: 0 · Clicks: 0", 24, Ink);
        var count = 0;
        Button(p, "count", top, new Vector2(0, -24), new Vector2(380, 64), ShowcaseArt.Sprite(ShowcaseArt.Button), Green, "Нажми · Press")
            .OnClick.AddListener(() => clicks.Value = $"Нажатий: {++count} · Clicks: {count}");
        Button(p, "disabled", top, new Vector2(0, -144), new Vector2(380, 56), ShowcaseArt.Sprite(ShowcaseArt.Button), Green, "Недоступно · Disabled")
            .Interactable = false;
        NameField(p, top);
        Volume(p, top);
        var bar = Element(p, "progress", top, new Vector2(0, -410), new Vector2(380, 30));
        var fill = Picture(bar, ShowcaseArt.Sprite(ShowcaseArt.Crate), Color.White, ImageType.Filled);
        fill.FillAmount = 0.6f;
    }

    private static void NameField(SceneObject panel, Vector2 top)
    {
        var rt = Element(panel, "name", top, new Vector2(0, -218), new Vector2(380, 56));
        Picture(rt, ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.97f, 0.97f, 0.97f));
        var placeholder = Label(Fill(rt.Object, "placeholder", 14), "Имя тележки · Cart name", 24, new Color(0.5f, 0.5f, 0.5f), TextAnchor.MiddleLeft);
        var value = Label(Fill(rt.Object, "value", 14), "", 26, Ink, TextAnchor.MiddleLeft);
        value.Wrap = false;
        var field = rt.Object.AddComponent<InputField>();
        field.TextComponent = value;
        field.Placeholder = placeholder;
        field.CharacterLimit = 24;
    }

    private static void Volume(SceneObject panel, Vector2 top)
    {
        var rt = Element(panel, "volume", top, new Vector2(-30, -306), new Vector2(300, 26));
        Picture(Fill(rt.Object, "background"), ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.75f, 0.72f, 0.68f));
        var fill = Fill(rt.Object, "fill");
        Picture(fill, ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.95f, 0.6f, 0.2f));
        var handle = Element(rt.Object, "handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(38, 38));
        handle.Pivot = new Vector2(0.5f);
        Picture(handle, ShowcaseArt.Sprite(ShowcaseArt.Knob), Color.White, ImageType.Simple);
        var label = Label(Element(panel, "volume_value", top, new Vector2(165, -300), new Vector2(70, 36)), "", 24, Ink);
        var slider = rt.Object.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(v => label.Value = (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%");
        slider.Value = 0.5f;
    }

    private static void BuildList(SceneObject ui)
    {
        var rt = Element(ui, "list", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(360, 330));
        Picture(rt, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
        var viewport = Fill(rt.Object, "viewport", 12);
        viewport.Object.AddComponent<RectMask>();
        Picture(viewport, null, new Color(1, 1, 1, 0.35f));
        var content = viewport.Object.Scene.CreateObject("content", viewport.Object).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.Object.AddComponent<LayoutGroup>();
        layout.CellSize = new Vector2(316, 52);
        layout.Spacing = new Vector2(8, 8);
        for (var i = 1; i <= 10; i++)
        {
            var item = Element(content.Object, $"item{i}", Vector2.Zero, Vector2.Zero, Vector2.One);
            Picture(item, ShowcaseArt.Sprite(ShowcaseArt.Button), i % 2 == 0 ? new Color(0.86f, 0.78f, 0.62f) : new Color(0.8f, 0.7f, 0.52f));
            Label(Fill(item.Object, "label", 10), $"Ящик {i} · Crate {i}", 24, Ink);
        }
        var scroll = rt.Object.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
    }
}
