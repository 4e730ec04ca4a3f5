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
        var rng = new Random(7);
        for (var i = 0; i < Sprites; i++)
        {
            var o = scene.CreateObject($"s{i}");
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
        var elements = 0;
        for (var p = 0; p < 20; p++)
        {
            var panel = UiBuilder.Element(ui, $"panel{p}", new Vector2(0.1f + 0.2f * (p % 5), 0.15f + 0.23f * (p / 5)), Vector2.Zero, new Vector2(230, 150));
            UiBuilder.Picture(panel, ShowcaseArt.Sprite(ShowcaseArt.Panel), Color.White);
            if (p == 0) panel.Object.AddComponent<RectMask>();
            UiBuilder.Label(UiBuilder.Element(panel.Object, "title", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(220, 28)), $"Панель {p} · Panel {p}", 20, Color.Black);
            elements += 2;
            for (var b = 0; b < 4; b++)
            {
                var at = new Vector2(b % 2 == 0 ? 0.27f : 0.73f, b < 2 ? 0.55f : 0.2f);
                UiBuilder.Button(panel.Object, $"b{b}", at, Vector2.Zero, new Vector2(100, 40), ShowcaseArt.Sprite(ShowcaseArt.Button), new Color(0.3f, 0.6f, 0.3f), $"Кн {b}");
                elements += 2;
            }
        }
        if (elements != UiElements) throw new InvalidOperationException($"built {elements} UI elements");
    }
}
