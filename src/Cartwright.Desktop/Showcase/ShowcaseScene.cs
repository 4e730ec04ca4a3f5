/*
 * Fills a scene in one call to Build: first a world of sprites over a ground strip, then a canvas
 * with a title, a control panel, a scroll list and a note. The canvas parts share one
 * ElementBuilder, which carries the scene and the default text colour. UiPass draws siblings in
 * child order, so the order in which elements are created matters wherever they overlap. Once
 * built, the only code here that still runs is the callbacks of the count button and the slider,
 * and each of them rewrites a caption.
 */
using System.Globalization;
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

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
            var b = new ElementBuilder(scene) { TextColor = Ink };
            BuildTitle(b, ui);
            BuildPanel(b, ui);
            BuildList(b, ui);
            var note = Element(b, ui, "note", Anchors.Bottom, new Vector2(0, 20), new Vector2(600, 96));
            // At alpha 0.85 the panel lets some of the world through, which puts blending of a
            // nine-slice picture into the scene.
            b.Picture(note, ShowcaseArt.Sprite(ShowcaseArt.Panel), new Color(1, 1, 1, 0.85f));
            b.Caption(b.Fill(note, "text", 14),
                "Тележки из блоков везут груз к финишу. Carts built from blocks carry their cargo to the finish.", 24).Wrap = true;
        }
    }

    /// <summary>An element placed by the point of it that sits on its anchor (the showcase's layout).</summary>
    private static SceneObject Element(ElementBuilder b, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        b.Node(parent, name, anchor, position, size, pivot: anchor);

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
        // Crate_b shares order 1 with crate_a, and their one-unit squares overlap, so the picture
        // shows how a tie in sorting order is settled.
        Put(world, "crate_b", ShowcaseArt.Crate, new Vector2(-0.3f, -0.85f), 20, 1);
        Put(world, "wheel_front", ShowcaseArt.Wheel, new Vector2(1.5f, -1.6f), 0, 5).Color = new Color(1f, 0.62f, 0.25f);
        var wide = Put(world, "crate_wide", ShowcaseArt.Crate, new Vector2(2.3f, 0.6f), -12, 2);
        // WorldPass scales a corner before rotating it, so this stays a true rectangle, 1.6 by 0.6
        // units, tilted 12 degrees clockwise.
        wide.Transform.LocalScale = new Vector3(1.6f, 0.6f, 1);
        Put(world, "arrow", ShowcaseArt.Arrow, new Vector2(0.2f, 1.6f), 0, 3);
        var back = Put(world, "arrow_back", ShowcaseArt.Arrow, new Vector2(0.2f, 2.4f), 0, 3);
        // Same art and order as the arrow below it, so the two differ only in what is being shown:
        // mirroring, tint and translucency.
        back.FlipX = true;
        back.Color = new Color(0.3f, 0.4f, 1f, 0.6f);
    }

    /// <summary>
    /// Places a sprite by its world position, with positive degrees turning it counterclockwise.
    /// Crates and wheels are 64 pixels at 64 pixels per unit, hence one unit wide, which is what
    /// the collider radius of 0.5 matches; a change of art size needs a change there too.
    /// </summary>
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
        // Vertices come in pairs, even index at the bottom and odd index on the surface: 81 pairs
        // half a unit apart, 162 in all. The triangles and the collider below both rely on this
        // order.
        var vertices = new Vector2[(Columns + 1) * 2];
        // One coordinate per vertex is required, since WorldPass skips a mesh whose two arrays
        // differ in length.
        var uvs = new Vector2[vertices.Length];
        var triangles = new int[Columns * 6];
        for (var i = 0; i <= Columns; i++)
        {
            var x = -20f + 40f * i / Columns;
            var top = -2.2f + 0.35f * MathF.Sin(x * 0.9f);
            vertices[2 * i] = new Vector2(x, -5.5f);
            vertices[2 * i + 1] = new Vector2(x, top);
            // Coordinates follow world position, not the column, so the fill keeps its scale if
            // Columns changes. Here u runs from -10 to 10, far outside 0 to 1, and needs the
            // wrapping sampler that meshes are drawn with.
            uvs[2 * i] = new Vector2(x / 2, -5.5f / 2);
            uvs[2 * i + 1] = new Vector2(x / 2, top / 2);
        }
        for (var i = 0; i < Columns; i++)
        {
            // Here a and b are the bottom and top of the left edge, c and d those of the right.
            // Both triangles wind counterclockwise with y up; column 0 gives 0, 2, 3 and 0, 3, 1.
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            int[] quad = [a, c, d, a, d, b];
            quad.CopyTo(triangles, i * 6);
        }
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.SetGeometry(vertices, uvs, triangles);
        // Picking the odd vertices gives the surface from left to right, so the collider follows
        // exactly the line that is drawn.
        o.AddComponent<EdgeCollider2D>().Points = [.. vertices.Where((_, i) => i % 2 == 1)];
        mesh.Texture = ShowcaseArt.Ground;
        // Below the lowest sprite order, 0, so that wheels and crates appear in front of the
        // ground.
        mesh.SortingOrder = -1;
    }

    private static void BuildTitle(ElementBuilder b, SceneObject ui)
    {
        var panel = Element(b, ui, "title_panel", Anchors.Top, new Vector2(0, -16), new Vector2(900, 84));
        b.Picture(panel, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
        var title = b.Caption(b.Fill(panel, "title", 10), "Cartwright — Картрайт", 44);
        title.Bold = true;
    }

    private static void BuildPanel(ElementBuilder b, SceneObject ui)
    {
        var p = Element(b, ui, "panel", Anchors.Left, new Vector2(24, 0), new Vector2(420, 470));
        b.Picture(p, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
        // Rows hang from the panel's top edge, so a more negative y is further down. The press
        // button covers -24 to -88 and its counter starts at -96; moving or resizing one row does
        // not shift the others.
        var top = Anchors.Top;
        var clicks = b.Caption(Element(b, p, "clicks", top, new Vector2(0, -96), new Vector2(380, 36)), "Нажатий: 0 · Clicks: 0", 24);
        // The click handler captures this local, so the count lives as long as the handler does.
        // The increment comes first in the string, and both languages therefore show the same
        // number.
        var count = 0;
        b.Button(p, "count", top, new Vector2(0, -24), new Vector2(380, 64), ShowcaseArt.Sprite(ShowcaseArt.Button), Green, "Нажми · Press",
            () => clicks.Value = $"Нажатий: {++count} · Clicks: {count}", pivot: top);
        b.Button(p, "disabled", top, new Vector2(0, -144), new Vector2(380, 56), ShowcaseArt.Sprite(ShowcaseArt.Button), Green, "Недоступно · Disabled", pivot: top)
            .Interactable = false;
        NameField(b, p, top);
        Volume(b, p, top);
        var bar = Element(b, p, "progress", top, new Vector2(0, -410), new Vector2(380, 30));
        var fill = b.Picture(bar, ShowcaseArt.Sprite(ShowcaseArt.Crate), Color.White, ImageType.Filled);
        // UiPass cuts a filled image instead of squeezing it: at 0.6 the left 228 of 380 units are
        // drawn, using the left 38 of the crate's 64 pixels.
        fill.FillAmount = 0.6f;
    }

    private static void NameField(ElementBuilder b, SceneObject panel, Vector2 top)
    {
        var o = Element(b, panel, "name", top, new Vector2(0, -218), new Vector2(380, 56));
        b.Picture(o, ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.97f, 0.97f, 0.97f));
        var placeholder = b.Caption(b.Fill(o, "placeholder", 14), "Имя тележки · Cart name", 24, new Color(0.5f, 0.5f, 0.5f), TextAnchor.MiddleLeft);
        var value = b.Caption(b.Fill(o, "value", 14), "", 26, alignment: TextAnchor.MiddleLeft);
        // UiPass draws the caret on the first line only, so the value must not wrap onto a second.
        value.Wrap = false;
        var field = o.AddComponent<InputField>();
        // The caret is placed in this text. Without the link UiPass would search the children for
        // a text, and the placeholder is one as well.
        field.TextComponent = value;
        field.Placeholder = placeholder;
        field.CharacterLimit = 24;
    }

    private static void Volume(ElementBuilder b, SceneObject panel, Vector2 top)
    {
        var o = Element(b, panel, "volume", top, new Vector2(-30, -306), new Vector2(300, 26));
        b.Picture(b.Fill(o, "background"), ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.75f, 0.72f, 0.68f));
        // Background, fill and handle are created in this order so that each is drawn over the one
        // before and the knob ends on top.
        var fill = b.Fill(o, "fill");
        b.Picture(fill, ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.95f, 0.6f, 0.2f));
        var handle = b.Node(o, "handle", Anchors.Left, Vector2.Zero, new Vector2(38, 38));
        b.Picture(handle, ShowcaseArt.Sprite(ShowcaseArt.Knob), Color.White, ImageType.Simple);
        var label = b.Caption(Element(b, panel, "volume_value", top, new Vector2(165, -300), new Vector2(70, 36)), "", 24);
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        // The label starts empty and is written only here, so the listener is attached before the
        // value is set. A value of 0.5 reads "50%", and the invariant culture keeps the digits the
        // same on any machine.
        slider.OnValueChanged.AddListener(v => label.Value = (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%");
        slider.Value = 0.5f;
    }

    private static void BuildList(ElementBuilder b, SceneObject ui)
    {
        var o = Element(b, ui, "list", Anchors.Right, new Vector2(-24, 0), new Vector2(360, 330));
        b.Picture(o, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
        var viewport = b.Fill(o, "viewport", 12);
        viewport.AddComponent<RectMask>();
        // With no sprite the image is a plain tinted rectangle. It sits on the masked object
        // itself, whose own graphics UiPass draws before narrowing the clip for the children.
        b.Picture(viewport, (Sprite?)null, new Color(1, 1, 1, 0.35f));
        var content = b.Scene.CreateObject("content", viewport).AddComponent<RectTransform>();
        // Anchors along the viewport's top edge with a top pivot make the content as wide as the
        // viewport and let added height extend downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.Object.AddComponent<LayoutGroup>();
        // The viewport is 336 by 306 after its margins, too narrow for two cells side by side. Ten
        // rows in one column need 10 * 52 + 9 * 8 = 592 units, so the list overflows and the mask
        // has something to clip.
        layout.CellSize = new Vector2(316, 52);
        layout.Spacing = new Vector2(8, 8);
        for (var i = 1; i <= 10; i++)
        {
            // Position and size are only placeholders here; the cell size is set on the layout
            // group.
            var item = Element(b, content.Object, $"item{i}", Vector2.Zero, Vector2.Zero, Vector2.One);
            b.Picture(item, ShowcaseArt.Sprite(ShowcaseArt.Button), i % 2 == 0 ? new Color(0.86f, 0.78f, 0.62f) : new Color(0.8f, 0.7f, 0.52f));
            b.Caption(b.Fill(item, "label", 10), $"Ящик {i} · Crate {i}", 24);
        }
        var scroll = o.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
    }
}
