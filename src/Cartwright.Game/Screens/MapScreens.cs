using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>"level_map": the levels reached as a grid of nodes, each with its stars and best time, and what replays pay.</summary>
public static class MapScreens
{
    /// <summary>Size of one level's node.</summary>
    public static readonly Vector2 NodeSize = new(150, 120);

    /// <summary>Builds the map window, hidden; its nodes are made by <see cref="Node"/> when it opens.</summary>
    public static LevelMapView Build(UiBuilder ui, SceneObject root)
    {
        var (window, panel) = ui.Dialog(root, P.LevelMap, new Vector2(900, 560));
        ui.Title(panel, "level_map", 42f, top: 45f, height: 60f);
        var note = ui.Label(panel, P.LevelMapNote, "", Top, new Vector2(0, -100), new Vector2(820, 40), 24f, Palette.Ink.WithAlpha(0.75f));
        note.Wrap = false;
        note.BestFit = true;
        var list = ui.List(panel, P.LevelMapList, Top, new Vector2(0, -285), new Vector2(820, 310), NodeSize, LayoutDirection.Grid);
        var close = ui.ButtonRow(panel, new Vector2(240, 80), 18f, new DialogButton("close", null, "button", "icon_close", "close"));
        window.SetActive(false);
        return new LevelMapView { Window = window, List = list, Note = note, Close = close[0] };
    }

    /// <summary>One level's node "level_N" in the map's list: its number, its stars, and its best time or the stars it needs.</summary>
    public static LevelNode Node(UiBuilder ui, SceneObject list, int index, bool current, bool open)
    {
        var sprite = current ? "button_green" : "button";
        var button = ui.Button(list, P.LevelNode + index, TopLeft, Vector2.Zero, NodeSize, null, sprite);
        button.Interactable = open;
        var textColour = current ? Palette.Cream : Palette.Ink;
        var number = ui.Label(button.Object, "number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Top,
            new Vector2(0, -24), new Vector2(130, 40), 32f, textColour);
        number.Bold = true;
        var stars = ui.Label(button.Object, P.LevelNodeStars, "", Centre, new Vector2(0, -4), new Vector2(130, 40), 36f, textColour);
        stars.Bold = true;
        var time = ui.Label(button.Object, P.LevelNodeTime, "", Bottom, new Vector2(0, 20), new Vector2(130, 30), 22f, textColour);
        time.Wrap = false;
        time.BestFit = true;
        var lockIcon = ui.Node(button.Object, "lock", Centre, new Vector2(0, -6), new Vector2(34, 34));
        ui.Picture(lockIcon, "icon_lock", Palette.Ink, raycast: false).PreserveAspect = true;
        lockIcon.SetActive(!open);
        return new LevelNode { Button = button, Stars = stars, Time = time };
    }

    /// <summary>The "watch" button in a node's corner, for a level whose best run is kept: it plays that run in the viewer.</summary>
    public static Button WatchButton(UiBuilder ui, LevelNode node) =>
        ui.Button(node.Button.Object, P.LevelNodeWatch, TopRight, new Vector2(-24, -24), new Vector2(44, 44), null, "button_round", "icon_next");
}
