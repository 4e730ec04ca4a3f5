using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Game.Flow;
using Cartwright.Game.Levels;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>The first screens: language choice, lobby, world selector.</summary>
public static class LobbyScreens
{
    /// <summary>
    /// Width all the world cards share, gaps included: it fits the narrowest window shape the game supports (4:3,
    /// 1108 canvas units wide) with a margin at both edges.
    /// </summary>
    public const float CardRowWidth = 1040f;

    private const float CardGap = 30f, MaxCardWidth = 360f;

    /// <summary>"lang": two flag buttons; the first screen of every start.</summary>
    public static void Language(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "lang");
        ui.Picture(window, "lobby_back", Palette.Paper);
        var panel = ui.Panel(window, "panel", Centre, new Vector2(0, -20), new Vector2(720, 400));
        ui.Title(panel, "choose_language", 44f, top: 60f, height: 70f);
        LanguageButton(ui, panel, "ru", "flag_ru", "Русский", new Vector2(-170, -40), c.ChooseRussian);
        LanguageButton(ui, panel, "en", "flag_en", "English", new Vector2(170, -40), c.ChooseEnglish);
    }

    private static void LanguageButton(UiBuilder ui, SceneObject panel, string name, string flag, string caption, Vector2 pos, Action onClick)
    {
        var b = ui.Button(panel, name, Centre, pos, new Vector2(280, 220), onClick);
        var flagObj = ui.Node(b.Object, "flag", Top, new Vector2(0, -75), new Vector2(180, 120));
        ui.Picture(flagObj, flag, Palette.Cream, raycast: false).PreserveAspect = true;
        ui.Label(b.Object, "caption", caption, Bottom, new Vector2(0, 40), new Vector2(240, 50), 34f, Palette.Cream).Bold = true;
    }

    /// <summary>"start": the title, the play button and the sound switch with its faces "on" and "off".</summary>
    public static void Lobby(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "start");
        ui.Picture(window, "lobby_back", Palette.Paper);
        var title = ui.Node(window, "title", Top, new Vector2(0, -190), new Vector2(800, 240));
        ui.Picture(title, "title", Palette.Wood, raycast: false).PreserveAspect = true;
        ui.Button(window, "play", Bottom, new Vector2(0, 190), new Vector2(360, 110), c.OpenWorldSelector,
            "button_green", "icon_play", "play");
        var sounds = ui.Button(window, "sounds", BottomLeft, new Vector2(80, 80), new Vector2(100, 100), c.ToggleSounds, "button_round");
        foreach (var (face, icon) in new[] { ("on", "icon_sound_on"), ("off", "icon_sound_off") })
        {
            var f = ui.Node(sounds.Object, face, Centre, Vector2.Zero, new Vector2(64, 64));
            ui.Picture(f, icon, Palette.Cream, raycast: false);
            if (face == "off") f.SetActive(false);
        }
        window.SetActive(false);
    }

    /// <summary>"worlds": one card per world with its picture and name.</summary>
    public static void Worlds(UiBuilder ui, SceneObject root, GameController c, IReadOnlyList<World> worlds)
    {
        var window = ui.Fill(root, "worlds");
        ui.Picture(window, "lobby_back", Palette.Paper);
        ui.Word(window, "title", "choose_world", Top, new Vector2(0, -70), new Vector2(800, 80), 48f).Bold = true;
        var width = MathF.Min(MaxCardWidth, (CardRowWidth - (worlds.Count - 1) * CardGap) / Math.Max(1, worlds.Count));
        for (var i = 0; i < worlds.Count; i++)
        {
            var index = i;
            var x = (i - (worlds.Count - 1) / 2f) * (width + CardGap);
            var card = ui.Button(window, "world_" + i, Centre, new Vector2(x, -20), new Vector2(width, 330), () => c.SelectWorld(index), "list_item");
            // The picture keeps its 3:2 shape when the cards narrow.
            var picHeight = MathF.Min(220f, (width - 30) / 1.5f);
            var pic = ui.Node(card.Object, "picture", Top, new Vector2(0, -15 - picHeight / 2), new Vector2(width - 30, picHeight));
            ui.Picture(pic, worlds[i].Picture, Palette.Leaf, raycast: false);
            ui.Word(card.Object, "name", worlds[i].NameKey, Bottom, new Vector2(0, 45), new Vector2(width - 30, 60), 34f).Bold = true;
        }
        window.SetActive(false);
    }
}
