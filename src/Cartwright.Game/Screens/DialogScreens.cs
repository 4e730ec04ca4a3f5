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

    /// <summary>"save_load_gui": the save-name dialog, the name-taken dialog, the list of saves and the no-saves dialog.</summary>
    public static void SaveLoad(UiBuilder ui, SceneObject root, GameController c)
    {
        var gui = ui.Fill(root, "save_load_gui");
        var save = ui.Fill(gui, "save");
        var (input, inputPanel) = ui.Dialog(save, "save_input", new Vector2(620, 360));
        ui.Title(inputPanel, "save_title", 40f);
        var name = ui.Input(inputPanel, "input", Centre, new Vector2(0, 10), new Vector2(520, 72), "save_name", limit: 100);
        name.OnValueChanged.AddListener(c.SetSaveName);
        ui.Label(inputPanel, "problem", "", Centre, new Vector2(0, -55), new Vector2(560, 50), 24f, Palette.Berry);
        ui.ButtonRow(inputPanel, new Vector2(230, 80), 15f,
            new DialogButton("ok", c.ConfirmSaveName, "button_green", "icon_save", "save"),
            new DialogButton("cancel", c.CancelSave, "button_red", null, "cancel"));
        input.SetActive(false);
        var (taken, takenPanel) = ui.Dialog(save, "save_allready", new Vector2(600, 320));
        ui.Word(takenPanel, "text", "save_exists", Top, new Vector2(0, -100), new Vector2(540, 140), 32f);
        ui.ButtonRow(takenPanel, new Vector2(210, 80), 15f,
            new DialogButton("yes", c.Save, "button_green", null, "yes"),
            new DialogButton("no", c.CancelSave, "button_red", null, "no"));
        taken.SetActive(false);
        save.SetActive(false);

        // No taller than the shortest window (21:9): the list scrolls between the title and the close button.
        var (load, panel) = ui.Dialog(gui, "load", new Vector2(1000, 600), "panel");
        ui.Title(panel, "load_title", top: 45f);
        ui.VirtualList(load, "scrool", Centre, new Vector2(0, 15), new Vector2(940, 410), SaveScreens.EntrySize);
        ui.ButtonRow(panel, new Vector2(240, 80), 15f, new DialogButton("close", c.CloseLoad, "button_red", "icon_close", "close"));
        SaveScreens.UndoBar(ui, panel, c);
        c.SlotEntryTemplate = SaveScreens.SlotEntry(ui);
        load.SetActive(false);

        var (empty, _) = ui.Notice(gui, "saves_empty", "no_saves", new Vector2(560, 280), c.AcknowledgeNoSaves, 34f);
        empty.SetActive(false);
        var (tooBig, _) = ui.Notice(gui, WindowPaths.TooBig, "too_many_blocks", new Vector2(640, 320), c.AcknowledgeTooBig);
        tooBig.SetActive(false);
        gui.SetActive(false);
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
