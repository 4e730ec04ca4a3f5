/*
 * Fills an engine scene with a fixed load for the frame measurement. Build adds the camera,
 * scatters the sprites, has BuildUi lay out the panels, and returns the sprites' transforms so
 * that FrameBench can turn them before each scene frame. The two public constants are also printed
 * in the report, so they have to agree with what is really built.
 */
using System.Numerics;
using Cartwright.Desktop.Showcase;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// A scene of 500 sprites (four pictures, ten draw orders, so the sort interleaves textures as a busy level
/// would) and 200 UI elements (twenty panels of a title and four captioned buttons, one of them in a clipped list).
/// </summary>
internal static class BenchScene
{
    public const int Sprites = 500, UiElements = 200;

    public static List<Transform> Build(Scene scene)
    {
        var cam = scene.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var moving = new List<Transform>();
        string[] art = [ShowcaseArt.Crate, ShowcaseArt.Wheel, ShowcaseArt.Arrow, ShowcaseArt.Ground];
        // The fixed seed gives the same positions, angles and orders on each run; adding or
        // reordering calls to it below changes the whole scene.
        var rng = new Random(7);
        for (var i = 0; i < Sprites; i++)
        {
            var o = scene.CreateObject($"s{i}");
            // Spreads the centres over 16 by 9 units around the origin, the proportions of the
            // 1280×720 window.
            o.Position = new Vector3(rng.NextSingle() * 16 - 8, rng.NextSingle() * 9 - 4.5f, 0);
            o.Transform.Rotation = rng.NextSingle() * 360;
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = ShowcaseArt.Sprite(art[i % art.Length]);
            r.SortingOrder = rng.Next(10);
            r.Color = new Color(1, 1, 1, 0.9f);
            moving.Add(o.Transform);
        }
        BuildUi(scene);
        return moving;
    }

    private static void BuildUi(Scene scene)
    {
        var ui = scene.CreateObject("ui");
        ui.AddComponent<Canvas>();
        ui.AddComponent<RectTransform>().Stretch();
        var b = new ElementBuilder(scene);
        var elements = 0;
        for (var p = 0; p < 20; p++)
        {
            // Five columns by four rows: panel 7 has p % 5 = 2 and p / 5 = 1, which gives (0.5,
            // 0.38).
            var at = new Vector2(0.1f + 0.2f * (p % 5), 0.15f + 0.23f * (p / 5));
            var panel = b.Node(ui, $"panel{p}", at, Vector2.Zero, new Vector2(230, 150), pivot: at);
            b.Picture(panel, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
            if (p == 0) panel.AddComponent<RectMask>();
            var top = new Vector2(0.5f, 1);
            b.Caption(b.Node(panel, "title", top, new Vector2(0, -6), new Vector2(220, 28), pivot: top), $"Панель {p} · Panel {p}", 20);
            elements += 2;
            for (var k = 0; k < 4; k++)
            {
                var place = new Vector2(k % 2 == 0 ? 0.27f : 0.73f, k < 2 ? 0.55f : 0.2f);
                b.Button(panel, $"b{k}", place, Vector2.Zero, new Vector2(100, 40), ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.3f, 0.6f, 0.3f), $"Кн {k}", pivot: place);
                elements += 2;
            }
        }
        // 20 panels × (2 + 4 × 2) = 200; a loop changed without the constant stops the bench here.
        if (elements != UiElements) throw new InvalidOperationException($"built {elements} UI elements");
    }
}
