using System.Numerics;
using Cartwright.Engine.Animation;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>Help page, shop, save and load windows, first-time tutorial and the fade screen.</summary>
public static class DialogScreens
{
    /// <summary>Seconds the fade takes to go black; the run is torn down then.</summary>
    public const float FadeIn = 0.45f;

    /// <summary>Seconds the whole fade lasts.</summary>
    public const float FadeLength = 1.0f;

    /// <summary>"tutorial": the help page.</summary>
    public static void Help(UiBuilder ui, SceneObject root, GameController c)
    {
        var (window, panel) = ui.Dialog(root, "tutorial", new Vector2(860, 600));
        ui.Title(panel, "help_title", 44f, height: 70f);
        var text = ui.Word(panel, "text", "help_text", Centre, new Vector2(0, 10), new Vector2(780, 380), 28f);
        text.Alignment = TextAnchor.UpperLeft;
        ui.Button(panel, "close", Bottom, new Vector2(0, 55), new Vector2(240, 80), c.CloseTutorial, "button", "icon_close", "close");
        window.SetActive(false);
    }

    /// <summary>"shop": the rewarded-video offer "30" (hidden until a video is ready) and a close button.</summary>
    public static void Shop(UiBuilder ui, SceneObject root, GameController c)
    {
        var (window, panel) = ui.Dialog(root, "shop", new Vector2(620, 440));
        ui.Title(panel, "shop_title", 44f, height: 70f);
        var coin = ui.Node(panel, "coins", Centre, new Vector2(0, 60), new Vector2(110, 110));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        ui.Word(panel, "no_video", "no_video", Centre, new Vector2(0, -40), new Vector2(520, 60), 30f, Palette.Ink.WithAlpha(0.6f));
        var video = ui.Button(window, "30", Centre, new Vector2(0, -40), new Vector2(460, 86), c.WatchVideo, "button_green", "icon_video", "watch_video");
        video.Object.SetActive(false);
        ui.Button(panel, "close", Bottom, new Vector2(0, 55), new Vector2(240, 80), c.CloseShop, "button_red", "icon_close", "close");
        window.SetActive(false);
    }

    /// <summary>"new_tutor": the first-time tutorial with its page text and the animated hint.</summary>
    public static void NewTutor(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "new_tutor");
        ui.Shade(window, "dim");
        var dialog = ui.Panel(window, "dialog", Bottom, new Vector2(90, 150), new Vector2(760, 240));
        var text = ui.Label(dialog, "text", "", Centre, new Vector2(0, 25), new Vector2(700, 150), 30f);
        text.Alignment = TextAnchor.MiddleLeft;
        ui.Button(dialog, "next", BottomRight, new Vector2(-135, 45), new Vector2(240, 70), c.NextTutorialPage, "button_green", "icon_next", "next_page");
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
    }

    /// <summary>"splash_screen": black fade in, the run torn down, fade out, then hidden.</summary>
    public static void Splash(UiBuilder ui, SceneObject root)
    {
        var splash = ui.Fill(root, "splash_screen");
        var image = ui.Picture(splash, "fade", Color.Black);
        image.Sprite = null;
        image.Color = Color.Black.WithAlpha(0f);
        var events = splash.AddComponent<FadeEvents>();
        var anim = splash.AddComponent<AnimationTimeline>();
        anim.Length = FadeLength;
        anim.OnSample = t => image.Color = Color.Black.WithAlpha(t <= FadeIn ? t / FadeIn : 1f - (t - FadeIn) / (FadeLength - FadeIn));
        anim.AddEvent(FadeIn, events.OnScreenBlack);
        anim.AddEvent(FadeLength, events.OnFadeFinished);
        splash.SetActive(false);
    }
}
