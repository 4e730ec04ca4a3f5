using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Game.Flow;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Screens;

/// <summary>The first screens: language choice, lobby, world selector.</summary>
public static class LobbyScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>"lang": two flag buttons; the first screen of every start.</summary>
    public static void Language(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "lang");
        ui.Picture(window, "lobby_back", Palette.Paper);
        var panel = ui.Node(window, "panel", Centre, new Vector2(0, -20), new Vector2(720, 400));
        ui.Picture(panel, "panel", Palette.Paper);
        ui.Word(panel, "title", "choose_language", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(640, 70), 44f).Bold = true;
        LanguageButton(ui, panel, "ru", "flag_ru", "Русский", new Vector2(-170, -40), c.ChooseRussian);
        LanguageButton(ui, panel, "en", "flag_en", "English", new Vector2(170, -40), c.ChooseEnglish);
    }

    private static void LanguageButton(UiBuilder ui, SceneObject panel, string name, string flag, string caption, Vector2 pos, Action onClick)
    {
        var b = ui.Button(panel, name, Centre, pos, new Vector2(280, 220), onClick);
        var flagObj = ui.Node(b.Object, "flag", new Vector2(0.5f, 1), new Vector2(0, -75), new Vector2(180, 120));
        ui.Picture(flagObj, flag, Palette.Cream, raycast: false).PreserveAspect = true;
        ui.Label(b.Object, "caption", caption, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(240, 50), 34f, Palette.Cream).Bold = true;
    }

    /// <summary>"start": the title, the play button and the sound switch with its faces "on" and "off".</summary>
    public static void Lobby(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "start");
        ui.Picture(window, "lobby_back", Palette.Paper);
        var title = ui.Node(window, "title", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(800, 240));
        ui.Picture(title, "title", Palette.Wood, raycast: false).PreserveAspect = true;
        ui.Button(window, "play", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(360, 110), c.OpenWorldSelector,
            "button_green", "icon_play", "play");
        var sounds = ui.Button(window, "sounds", new Vector2(0, 0), new Vector2(80, 80), new Vector2(100, 100), c.ToggleSounds, "button_round");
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
        ui.Word(window, "title", "choose_world", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(800, 80), 48f).Bold = true;
        var width = 360f;
        for (var i = 0; i < worlds.Count; i++)
        {
            var index = i;
            var x = (i - (worlds.Count - 1) / 2f) * (width + 40);
            var card = ui.Button(window, "world_" + i, Centre, new Vector2(x, -20), new Vector2(width, 330), () => c.SelectWorld(index), "list_item");
            var pic = ui.Node(card.Object, "picture", new Vector2(0.5f, 1), new Vector2(0, -125), new Vector2(width - 30, 220));
            ui.Picture(pic, worlds[i].Picture, Palette.Leaf, raycast: false);
            ui.Word(card.Object, "name", worlds[i].NameKey, new Vector2(0.5f, 0), new Vector2(0, 45), new Vector2(width - 30, 60), 34f).Bold = true;
        }
        window.SetActive(false);
    }
}
