using System.Numerics;
using Cartwright.Engine.Animation;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>Help page, shop, first-time tutorial and the fade screen.</summary>
public static class DialogScreens
{
    /// <summary>Seconds the fade takes to go black; the run is torn down then.</summary>
    public const float FadeIn = 0.45f;

    /// <summary>Seconds the whole fade lasts.</summary>
    public const float FadeLength = 1.0f;

    /// <summary>"tutorial": the help page.</summary>
    public static HelpView Help(UiBuilder ui, SceneObject root)
    {
        var (window, panel) = ui.Dialog(root, WindowPaths.Tutorial, new Vector2(860, 600));
        ui.Title(panel, "help_title", 44f, height: 70f);
        var text = ui.Word(panel, "text", "help_text", Centre, new Vector2(0, 10), new Vector2(780, 380), 28f);
        text.Alignment = TextAnchor.UpperLeft;
        var close = ui.Button(panel, "close", Bottom, new Vector2(0, 55), new Vector2(240, 80), null, "button", "icon_close", "close");
        window.SetActive(false);
        return new HelpView(window, close);
    }

    /// <summary>"shop": the rewarded-video offer "30" (hidden until a video is ready) and a close button.</summary>
    public static ShopView Shop(UiBuilder ui, SceneObject root)
    {
        var (window, panel) = ui.Dialog(root, WindowPaths.Shop, new Vector2(620, 440));
        ui.Title(panel, "shop_title", 44f, height: 70f);
        var coin = ui.Node(panel, "coins", Centre, new Vector2(0, 60), new Vector2(110, 110));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        ui.Word(panel, "no_video", "no_video", Centre, new Vector2(0, -40), new Vector2(520, 60), 30f, Palette.Ink.WithAlpha(0.6f));
        var video = ui.Button(window, WindowPaths.VideoAdButton, Centre, new Vector2(0, -40), new Vector2(460, 86), null, "button_green", "icon_video", "watch_video");
        video.Object.SetActive(false);
        var close = ui.Button(panel, "close", Bottom, new Vector2(0, 55), new Vector2(240, 80), null, "button_red", "icon_close", "close");
        window.SetActive(false);
        return new ShopView(window, video, close);
    }

    /// <summary>"new_tutor": the first-time tutorial with its page text and the animated hint.</summary>
    public static FirstTutorialView NewTutor(UiBuilder ui, SceneObject root)
    {
        var window = ui.Fill(root, WindowPaths.FirstTutorial);
        ui.Shade(window, "dim");
        var dialog = ui.Panel(window, "dialog", Bottom, new Vector2(90, 150), new Vector2(760, 240));
        var text = ui.Label(dialog, "text", "", Centre, new Vector2(0, 25), new Vector2(700, 150), 30f);
        text.Alignment = TextAnchor.MiddleLeft;
        var next = ui.Button(dialog, "next", BottomRight, new Vector2(-135, 45), new Vector2(240, 70), null, "button_green", "icon_next", "next_page");
        var anim = ui.Node(window, "anim", Left, new Vector2(330, 40), new Vector2(110, 110));
        ui.Picture(anim, "icon_tap_hint", Palette.Cream, raycast: false);
        var hint = anim.AddComponent<AnimationTimeline>();
        hint.Length = 1.6f;
        var rt = anim.GetComponent<RectTransform>()!;
        var start = rt.AnchoredPosition;
        // The hand slides from the palette towards the build area, again and again.
        hint.OnSample = t =>
        {
            rt.AnchoredPosition = start + new Vector2(t / hint.Length * 260f, 0);
            if (t >= hint.Length) hint.Play();
        };
        window.SetActive(false);
        return new FirstTutorialView(window, text, anim, next);
    }

    /// <summary>"splash_screen": black fade in, the run torn down, fade out, then hidden.</summary>
    public static FadeView Splash(UiBuilder ui, SceneObject root)
    {
        var splash = ui.Fill(root, WindowPaths.Splash);
        var view = new FadeView(splash);
        var image = ui.Picture(splash, "fade", Color.Black);
        image.Sprite = null;
        image.Color = Color.Black.WithAlpha(0f);
        var anim = splash.AddComponent<AnimationTimeline>();
        anim.Length = FadeLength;
        anim.OnSample = t => image.Color = Color.Black.WithAlpha(t <= FadeIn ? t / FadeIn : 1f - (t - FadeIn) / (FadeLength - FadeIn));
        anim.AddEvent(FadeIn, view.ReportScreenBlack);
        anim.AddEvent(FadeLength, () => splash.SetActive(false));
        splash.SetActive(false);
        return view;
    }
}
