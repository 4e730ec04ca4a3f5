using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>The screens of a run: driving screen, level result, cargo lost.</summary>
public static class RunScreens
{
    /// <summary>"game_gui": the progress slider, the stop button and on-screen pedals.</summary>
    public static void Driving(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "game_gui");
        ui.Slider(window, "trawel_slider", Top, new Vector2(0, -50), new Vector2(620, 34));
        var flag = ui.Node(window, "finish", Top, new Vector2(340, -50), new Vector2(56, 56));
        ui.Picture(flag, "finish_flag", Palette.Leaf, raycast: false).PreserveAspect = true;
        ui.Button(window, "stop", TopLeft, new Vector2(80, -60), new Vector2(110, 90), c.StopRun, "button_red", "icon_stop");
        Pedal(ui, window, "left", BottomLeft, new Vector2(110, 110), "icon_prev", c, -1);
        Pedal(ui, window, "right", BottomRight, new Vector2(-110, 110), "icon_next", c, 1);
        window.SetActive(false);
    }

    // Held on screen, a pedal drives like an arrow key: press holds its command (+1 forward, -1 back), release lets go.
    private static void Pedal(UiBuilder ui, SceneObject window, string name, Vector2 anchor, Vector2 pos, string icon, GameController c, int command)
    {
        var b = ui.Button(window, name, anchor, pos, new Vector2(150, 150), null, "button_round", icon);
        var trigger = b.Object.AddComponent<EventTrigger>();
        trigger.PointerDown.AddListener(_ => c.Drive.Hold(command));
        trigger.PointerUp.AddListener(_ => c.Drive.Hold(0));
    }

    /// <summary>"level_end": the result window with a row per cargo kind and the total.</summary>
    public static void LevelEnd(UiBuilder ui, SceneObject root, GameController c)
    {
        var (window, panel) = ui.Dialog(root, "level_end", new Vector2(640, 560));
        ui.Title(panel, "level_done", 46f, height: 70f);
        var cargos = ui.Node(panel, "cargos", Centre, new Vector2(0, 20), new Vector2(560, 300));
        Row(ui, cargos, "crates", "icon_crate", "crates", 105);
        Row(ui, cargos, "barrels", "icon_barrel", "barrels", 35);
        Row(ui, cargos, "cheese", "icon_cheese", "cheeses", -35);
        var total = ui.Node(cargos, "total", Centre, new Vector2(0, -110), new Vector2(560, 64));
        ui.Picture(total, "panel_dark", Palette.Ink.WithAlpha(0.8f), raycast: false);
        ui.Word(total, "label", "total", Left, new Vector2(120, 0), new Vector2(200, 56), 34f, Palette.Cream).Bold = true;
        var coin = ui.Node(total, "coin", Right, new Vector2(-40, 0), new Vector2(44, 44));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        var reward = ui.Label(total, "reward", "0", Right, new Vector2(-150, 0), new Vector2(160, 56), 38f, Palette.Gold);
        reward.Bold = true;
        reward.Alignment = TextAnchor.MiddleRight;
        ui.ButtonRow(panel, new Vector2(250, 84), 18f,
            new DialogButton("continue", c.ContinueAfterWin, "button_green", "icon_next", "continue"),
            new DialogButton("replay", c.ReplayLevel, "button", "icon_replay", "replay"));
        window.SetActive(false);
    }

    private static void Row(UiBuilder ui, SceneObject cargos, string name, string icon, string word, float y)
    {
        var row = ui.Node(cargos, name, Centre, new Vector2(0, y), new Vector2(560, 60));
        var ico = ui.Node(row, "ico", Left, new Vector2(35, 0), new Vector2(52, 52));
        ui.Picture(ico, icon, Palette.Wood, raycast: false);
        var label = ui.Word(row, "label", word, Left, new Vector2(165, 0), new Vector2(190, 54), 32f);
        label.Alignment = TextAnchor.MiddleLeft;
        ui.Label(row, "count", "0", Centre, new Vector2(40, 0), new Vector2(110, 54), 34f).Alignment = TextAnchor.MiddleCenter;
        var reward = ui.Label(row, "reward", "0", Right, new Vector2(-90, 0), new Vector2(160, 54), 34f, Palette.Wood);
        reward.Bold = true;
        reward.Alignment = TextAnchor.MiddleRight;
    }

    /// <summary>"level_lose": all the cargo fell.</summary>
    public static void LevelLose(UiBuilder ui, SceneObject root, GameController c)
    {
        var (window, panel) = ui.Dialog(root, "level_lose", new Vector2(560, 320));
        ui.Title(panel, "cargo_lost", top: 90f, height: 100f);
        ui.ButtonRow(panel, new Vector2(240, 84), 18f, new DialogButton("ok", c.AcknowledgeLoss, "button", "icon_replay", "ok"));
        window.SetActive(false);
    }
}
