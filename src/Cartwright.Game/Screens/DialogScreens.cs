using System.Numerics;
using Cartwright.Engine.Animation;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Screens;

/// <summary>Help page, shop, save and load windows, first-time tutorial and the fade screen.</summary>
public static class DialogScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>Seconds the fade takes to go black; the run is torn down then.</summary>
    public const float FadeIn = 0.45f;

    /// <summary>Seconds the whole fade lasts.</summary>
    public const float FadeLength = 1.0f;

    /// <summary>"tutorial": the help page.</summary>
    public static void Help(UiBuilder ui, SceneObject root, GameController c)
    {
        var (window, panel) = ui.Dialog(root, "tutorial", new Vector2(860, 600));
        ui.Word(panel, "title", "help_title", Top, new Vector2(0, -50), new Vector2(760, 70), 44f).Bold = true;
        var text = ui.Word(panel, "text", "help_text", Centre, new Vector2(0, 10), new Vector2(780, 380), 28f);
        text.Alignment = TextAnchor.UpperLeft;
        ui.Button(panel, "close", Bottom, new Vector2(0, 55), new Vector2(240, 80), c.CloseTutorial, "button", "icon_close", "close");
        window.SetActive(false);
    }

    /// <summary>"shop": the rewarded-video offer "30" (hidden until a video is ready) and a close button.</summary>
    public static void Shop(UiBuilder ui, SceneObject root, GameController c)
    {
        var (window, panel) = ui.Dialog(root, "shop", new Vector2(620, 440));
        ui.Word(panel, "title", "shop_title", Top, new Vector2(0, -50), new Vector2(560, 70), 44f).Bold = true;
        var coin = ui.Node(panel, "coins", Centre, new Vector2(0, 60), new Vector2(110, 110));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        ui.Word(panel, "no_video", "no_video", Centre, new Vector2(0, -40), new Vector2(520, 60), 30f, Palette.Ink.WithAlpha(0.6f));
        var video = ui.Button(window, "30", Centre, new Vector2(0, -40), new Vector2(460, 86), null, "button_green", "icon_video", "watch_video");
        video.Object.SetActive(false);
        ui.Button(panel, "close", Bottom, new Vector2(0, 55), new Vector2(240, 80), c.CloseShop, "button_red", "icon_close", "close");
        window.SetActive(false);
    }

    /// <summary>"save_load_gui": the save-name dialog, the name-taken dialog, the list of saves and the no-saves dialog.</summary>
    public static void SaveLoad(UiBuilder ui, SceneObject root, GameController c)
    {
        var gui = ui.Fill(root, "save_load_gui");
        var save = ui.Fill(gui, "save");
        var (input, inputPanel) = ui.Dialog(save, "save_input", new Vector2(620, 360));
        ui.Word(inputPanel, "title", "save_title", Top, new Vector2(0, -50), new Vector2(560, 60), 40f).Bold = true;
        var name = ui.Input(inputPanel, "input", Centre, new Vector2(0, 10), new Vector2(520, 72), "save_name", limit: 100);
        name.OnValueChanged.AddListener(c.SetSaveName);
        ui.Label(inputPanel, "problem", "", Centre, new Vector2(0, -55), new Vector2(560, 50), 24f, Palette.Berry);
        ui.Button(inputPanel, "ok", Bottom, new Vector2(-130, 55), new Vector2(230, 80), c.ConfirmSaveName, "button_green", "icon_save", "save");
        ui.Button(inputPanel, "cancel", Bottom, new Vector2(130, 55), new Vector2(230, 80), c.CancelSave, "button_red", null, "cancel");
        input.SetActive(false);
        var (taken, takenPanel) = ui.Dialog(save, "save_allready", new Vector2(600, 320));
        ui.Word(takenPanel, "text", "save_exists", Top, new Vector2(0, -100), new Vector2(540, 140), 32f);
        ui.Button(takenPanel, "yes", Bottom, new Vector2(-120, 55), new Vector2(210, 80), c.Save, "button_green", null, "yes");
        ui.Button(takenPanel, "no", Bottom, new Vector2(120, 55), new Vector2(210, 80), c.CancelSave, "button_red", null, "no");
        taken.SetActive(false);
        save.SetActive(false);

        var load = ui.Fill(gui, "load");
        ui.Shade(load, "dim");
        var panel = ui.Node(load, "panel", Centre, Vector2.Zero, new Vector2(1000, 640));
        ui.Picture(panel, "panel", Palette.Paper);
        ui.Word(panel, "title", "load_title", Top, new Vector2(0, -45), new Vector2(600, 60), 42f).Bold = true;
        var scroll = ui.List(load, "scrool", Centre, new Vector2(0, 0), new Vector2(940, 440), new Vector2(210, 230), LayoutDirection.Grid);
        _ = scroll;
        ui.Button(panel, "close", Bottom, new Vector2(0, 55), new Vector2(240, 80), c.CloseLoad, "button_red", "icon_close", "close");
        c.SlotEntryTemplate = SaveScreens.SlotEntry(ui);
        load.SetActive(false);

        var (empty, emptyPanel) = ui.Dialog(gui, "saves_empty", new Vector2(560, 280));
        ui.Word(emptyPanel, "text", "no_saves", Top, new Vector2(0, -90), new Vector2(500, 90), 34f);
        ui.Button(emptyPanel, "ok", Bottom, new Vector2(0, 55), new Vector2(220, 80), c.AcknowledgeNoSaves, "button", null, "ok");
        empty.SetActive(false);
        gui.SetActive(false);
    }

    /// <summary>"new_tutor": the first-time tutorial with its page text and the animated hint.</summary>
    public static void NewTutor(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "new_tutor");
        ui.Shade(window, "dim");
        var dialog = ui.Node(window, "dialog", Bottom, new Vector2(90, 150), new Vector2(760, 240));
        ui.Picture(dialog, "panel", Palette.Paper);
        var text = ui.Label(dialog, "text", "", Centre, new Vector2(0, 25), new Vector2(700, 150), 30f);
        text.Alignment = TextAnchor.MiddleLeft;
        ui.Button(dialog, "next", new Vector2(1, 0), new Vector2(-135, 45), new Vector2(240, 70), c.NextTutorialPage, "button_green", "icon_next", "next_page");
        var anim = ui.Node(window, "anim", new Vector2(0, 0.5f), new Vector2(330, 40), new Vector2(110, 110));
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
