/*
 * Builds three full-window screens under the root it is given and returns a view of each, through
 * which the caller reaches the buttons. Nothing is kept between calls, and the buttons are created
 * without actions, so they do nothing until the caller binds them. The language screen is left
 * visible, while the lobby and the world selector are hidden before they are returned and must be
 * shown by their owner.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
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

    /// <summary>
    /// The cap matters for one or two worlds; from three on, the shared row width gives narrower
    /// cards. At 360 the picture is 330 by 220, exactly 3:2.
    /// </summary>
    private const float CardGap = 30f, MaxCardWidth = 360f;

    /// <summary>"lang": two flag buttons; the first screen of every start.</summary>
    public static LanguageView Language(UiBuilder ui, SceneObject root)
    {
        var window = ui.Fill(root, WindowPaths.Language);
        ui.Picture(window, "lobby_back", Palette.Paper);
        var panel = ui.Panel(window, "panel", Centre, new Vector2(0, -20), new Vector2(720, 400));
        ui.Title(panel, "choose_language", 44f, top: 60f, height: 70f);
        // At 170 units either side of the middle, two 280-wide buttons leave a gap of 60.
        var russian = LanguageButton(ui, panel, "ru", "flag_ru", "Русский", new Vector2(-170, -40));
        var english = LanguageButton(ui, panel, "en", "flag_en", "English", new Vector2(170, -40));
        return new LanguageView(window, russian, english);
    }

    private static Button LanguageButton(UiBuilder ui, SceneObject panel, string name, string flag, string caption, Vector2 pos)
    {
        var b = ui.Button(panel, name, Centre, pos, new Vector2(280, 220), null);
        var flagObj = ui.Node(b.Object, "flag", Top, new Vector2(0, -75), new Vector2(180, 120));
        ui.Picture(flagObj, flag, Palette.Cream, raycast: false).PreserveAspect = true;
        // Label takes the caption as it stands where Word takes a key, so each language is named
        // in its own words whatever language is set.
        ui.Label(b.Object, "caption", caption, Bottom, new Vector2(0, 40), new Vector2(240, 50), 34f, Palette.Cream).Bold = true;
        return b;
    }

    /// <summary>"start": the title, the play button and the sound switch with its faces "on" and "off".</summary>
    public static LobbyView Lobby(UiBuilder ui, SceneObject root)
    {
        var window = ui.Fill(root, WindowPaths.Lobby);
        ui.Picture(window, "lobby_back", Palette.Paper);
        var title = ui.Node(window, "title", Top, new Vector2(0, -190), new Vector2(800, 240));
        ui.Picture(title, "title", Palette.Wood, raycast: false).PreserveAspect = true;
        var play = ui.Button(window, "play", Bottom, new Vector2(0, 190), new Vector2(360, 110), null,
            "button_green", "icon_play", "play");
        var sounds = ui.Button(window, WindowPaths.SoundSwitch, BottomLeft, new Vector2(80, 80), new Vector2(100, 100), null, "button_round");
        // Both faces sit on the same spot of the button, so whoever flips the switch must show one
        // and hide the other.
        var on = SoundFace(ui, sounds, WindowPaths.SoundOn, "icon_sound_on");
        var off = SoundFace(ui, sounds, WindowPaths.SoundOff, "icon_sound_off");
        off.SetActive(false);
        window.SetActive(false);
        return new LobbyView(window, play, sounds, on, off);
    }

    /// <summary>
    /// The face ignores raycasts, so a click on the icon still reaches the button under it.
    /// </summary>
    private static SceneObject SoundFace(UiBuilder ui, Button sounds, string face, string icon)
    {
        var f = ui.Node(sounds.Object, face, Centre, Vector2.Zero, new Vector2(64, 64));
        ui.Picture(f, icon, Palette.Cream, raycast: false);
        return f;
    }

    /// <summary>"worlds": one card per world with its picture and name.</summary>
    public static WorldSelectorView Worlds(UiBuilder ui, SceneObject root, IReadOnlyList<World> worlds)
    {
        var window = ui.Fill(root, WindowPaths.WorldSelector);
        ui.Picture(window, "lobby_back", Palette.Paper);
        ui.Word(window, "title", "choose_world", Top, new Vector2(0, -70), new Vector2(800, 80), 48f).Bold = true;
        // Takes the gaps off the row and shares out the rest: three worlds give (1040 - 60) / 3,
        // about 327 each, while two would give 505 and are held to 360. Math.Max keeps an empty
        // list from dividing by zero.
        var width = MathF.Min(MaxCardWidth, (CardRowWidth - (worlds.Count - 1) * CardGap) / Math.Max(1, worlds.Count));
        var cards = new List<Button>(worlds.Count);
        for (var i = 0; i < worlds.Count; i++)
        {
            // Centres the row on the window: with three cards the factors are -1, 0 and 1, with
            // two they are -0.5 and 0.5.
            var x = (i - (worlds.Count - 1) / 2f) * (width + CardGap);
            var card = ui.Button(window, "world_" + i, Centre, new Vector2(x, -20), new Vector2(width, 330), null, "list_item");
            // Cards are added in the order of the worlds, so a card's index in the view is also
            // its world's index.
            cards.Add(card);
            // The picture keeps its 3:2 shape when the cards narrow.
            var picHeight = MathF.Min(220f, (width - 30) / 1.5f);
            // The offset includes half the picture's height, so it follows the picture as it
            // shrinks: four worlds give cards 237.5 wide and a picture about 138 high.
            var pic = ui.Node(card.Object, "picture", Top, new Vector2(0, -15 - picHeight / 2), new Vector2(width - 30, picHeight));
            ui.Picture(pic, worlds[i].Picture, Palette.Leaf, raycast: false);
            ui.Word(card.Object, "name", worlds[i].NameKey, Bottom, new Vector2(0, 45), new Vector2(width - 30, 60), 34f).Bold = true;
        }
        window.SetActive(false);
        return new WorldSelectorView(window, cards);
    }
}
