using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>The screens of a run: driving screen, level result, cargo lost; built hidden, their controls left for the run's owner to bind.</summary>
public static class RunScreens
{
    /// <summary>Builds the four windows, in this order, and returns their controls.</summary>
    public static RunView Build(UiBuilder ui, SceneObject root)
    {
        var (driving, slider, stop, back, forward, stress) = Driving(ui, root);
        var retry = ui.Button(driving, P.Retry, TopLeft, new Vector2(80, -160), new Vector2(110, 90), null, "button", "icon_replay");
        var objectives = Objectives(ui, driving);
        var (levelEnd, rows, total, buttons) = LevelEnd(ui, root);
        var (starsNow, starsBest) = ResultStars(ui, levelEnd.Find("window")!);
        var (lost, ok) = LevelLose(ui, root);
        var lossTitle = lost.Find("window/title")!.GetComponent<Text>()!;
        var (paused, resume) = PadPaused(ui, root);
        var (ghost, gap) = Ghost(ui, driving);
        return new RunView
        {
            Driving = driving,
            TravelSlider = slider,
            Stop = stop,
            BackPedal = back,
            ForwardPedal = forward,
            StressToggle = stress,
            GhostToggle = ghost,
            GhostGap = gap,
            Retry = retry,
            Objectives = objectives,
            LevelEnd = levelEnd,
            StarsNow = starsNow,
            StarsBest = starsBest,
            Crates = rows[0],
            Barrels = rows[1],
            Cheeses = rows[2],
            Total = total,
            Continue = buttons[0],
            Replay = buttons[1],
            CargoLost = lost,
            LossOk = ok,
            LossTitle = lossTitle,
            PadPaused = paused,
            Resume = resume,
        };
    }

    private const float BarWidth = 620, FlagGap = 30, StressRight = 295, HandleHalf = 25;

    // "game_gui": the progress slider, the stop button, on-screen pedals and the stress view's switch beside the stop button.
    private static (SceneObject, Slider, Button, EventTrigger, EventTrigger, Button) Driving(UiBuilder ui, SceneObject root)
    {
        var window = ui.Fill(root, P.Driving);
        var slider = ui.Slider(window, P.TravelSlider, Top, new Vector2(0, -50), new Vector2(BarWidth, 34));
        var flag = ui.Node(window, "finish", Top, new Vector2(BarWidth / 2 + FlagGap, -50), new Vector2(56, 56));
        ui.Picture(flag, "finish_flag", Palette.Leaf, raycast: false).PreserveAspect = true;
        // In a narrow window the bar narrows rather than run under the stress view's switch (its handle stands half its width beyond each end).
        var fit = slider.Object.AddComponent<BarFit>();
        (fit.MaxWidth, fit.SideRoom, fit.End, fit.EndGap) = (BarWidth, StressRight + 10 + HandleHalf, flag.GetComponent<RectTransform>(), FlagGap);
        var stop = ui.Button(window, "stop", TopLeft, new Vector2(80, -60), new Vector2(110, 90), null, "button_red", "icon_stop");
        var back = Pedal(ui, window, "left", BottomLeft, new Vector2(110, 110), "icon_prev");
        var forward = Pedal(ui, window, "right", BottomRight, new Vector2(-110, 110), "icon_next");
        var stress = ui.Button(window, P.StressToggle, TopLeft, new Vector2(StressRight - 75, -60), new Vector2(150, 90), null, wordKey: "stress_view");
        window.SetActive(false);
        return (window, slider, stop, back, forward, stress);
    }

    // The ghost's switch under the stress view's, beside the retry button, and its time gap beside the progress bar; both hidden until a run has a ghost.
    private static (Button, Text) Ghost(UiBuilder ui, SceneObject driving)
    {
        var toggle = ui.Button(driving, P.GhostToggle, TopLeft, new Vector2(220, -160), new Vector2(150, 90), null, wordKey: "ghost");
        toggle.Object.SetActive(false);
        var gap = ui.Label(driving, P.GhostGap, "", Top, new Vector2(450, -50), new Vector2(150, 44), 30f);
        gap.Object.SetActive(false);
        return (toggle, gap);
    }

    // Held on screen, a pedal drives like an arrow key; its owner binds press and release.
    private static EventTrigger Pedal(UiBuilder ui, SceneObject window, string name, Vector2 anchor, Vector2 pos, string icon)
    {
        var b = ui.Button(window, name, anchor, pos, new Vector2(150, 150), null, "button_round", icon);
        return b.Object.AddComponent<EventTrigger>();
    }

    // "level_end": the result window with a row per cargo kind and the total.
    private static (SceneObject, CargoRow[], Text, Button[]) LevelEnd(UiBuilder ui, SceneObject root)
    {
        var (window, panel) = ui.Dialog(root, P.LevelEnd, new Vector2(640, 560));
        ui.Title(panel, "level_done", 46f, height: 70f);
        var cargos = ui.Node(panel, "cargos", Centre, new Vector2(0, -5), new Vector2(560, 300));
        CargoRow[] rows =
        [
            Row(ui, cargos, P.Crates, "icon_crate", "crates", 105),
            Row(ui, cargos, P.Barrels, "icon_barrel", "barrels", 35),
            Row(ui, cargos, P.Cheeses, "icon_cheese", "cheeses", -35),
        ];
        var total = ui.Node(cargos, P.LevelEndTotal, Centre, new Vector2(0, -110), new Vector2(560, 64));
        ui.Picture(total, "panel_dark", Palette.Ink.WithAlpha(0.8f), raycast: false);
        ui.Word(total, "label", "total", Left, new Vector2(120, 0), new Vector2(200, 56), 34f, Palette.Cream).Bold = true;
        var coin = ui.Node(total, "coin", Right, new Vector2(-40, 0), new Vector2(44, 44));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        var reward = ui.Label(total, P.CargoReward, "0", Right, new Vector2(-150, 0), new Vector2(160, 56), 38f, Palette.Gold);
        reward.Bold = true;
        reward.Alignment = TextAnchor.MiddleRight;
        var buttons = ui.ButtonRow(panel, new Vector2(250, 84), 18f,
            new DialogButton("continue", null, "button_green", "icon_next", "continue"),
            new DialogButton("replay", null, "button", "icon_replay", "replay"));
        window.SetActive(false);
        return (window, rows, reward, buttons);
    }

    private static CargoRow Row(UiBuilder ui, SceneObject cargos, string name, string icon, string word, float y)
    {
        var row = ui.Node(cargos, name, Centre, new Vector2(0, y), new Vector2(560, 60));
        var ico = ui.Node(row, "ico", Left, new Vector2(35, 0), new Vector2(52, 52));
        ui.Picture(ico, icon, Palette.Wood, raycast: false);
        var label = ui.Word(row, "label", word, Left, new Vector2(165, 0), new Vector2(190, 54), 32f);
        label.Alignment = TextAnchor.MiddleLeft;
        var count = ui.Label(row, P.CargoCount, "0", Centre, new Vector2(40, 0), new Vector2(110, 54), 34f);
        count.Alignment = TextAnchor.MiddleCenter;
        var reward = ui.Label(row, P.CargoReward, "0", Right, new Vector2(-90, 0), new Vector2(160, 54), 34f, Palette.Wood);
        reward.Bold = true;
        reward.Alignment = TextAnchor.MiddleRight;
        return new CargoRow { Root = row, Count = count, Reward = reward };
    }

    // The objectives of the level at the driving screen's top right, one row each: a mark and the objective as it stands.
    private static ObjectiveRow[] Objectives(UiBuilder ui, SceneObject driving)
    {
        var panel = ui.Node(driving, P.Objectives, TopRight, new Vector2(-200, -175), new Vector2(360, 150));
        ui.Picture(panel, "panel_dark", Palette.Ink.WithAlpha(0.7f), raycast: false);
        var rows = new ObjectiveRow[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = ui.Node(panel, "objective_" + i, Top, new Vector2(0, -27 - i * 48), new Vector2(340, 44));
            var mark = ui.Label(row, "mark", "", Left, new Vector2(20, 0), new Vector2(36, 40), 30f, Palette.Gold);
            mark.Bold = true;
            var text = ui.Label(row, "text", "", Left, new Vector2(195, 0), new Vector2(290, 40), 24f, Palette.Cream);
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.BestFit = true;
            rows[i] = new ObjectiveRow { Root = row, Mark = mark, Text = text };
        }
        return rows;
    }

    // Under the result window's title: the stars of this run, large, and the best so far.
    private static (Text Now, Text Best) ResultStars(UiBuilder ui, SceneObject panel)
    {
        var stars = ui.Node(panel, P.ResultStars, Top, new Vector2(0, -112), new Vector2(560, 48));
        var now = ui.Label(stars, P.StarsNow, "", Left, new Vector2(130, 0), new Vector2(240, 48), 44f, Palette.Gold);
        now.Bold = true;
        var best = ui.Label(stars, P.StarsBest, "", Right, new Vector2(-135, 0), new Vector2(250, 44), 28f, Palette.Wood);
        best.Alignment = TextAnchor.MiddleRight;
        best.Wrap = false;
        best.BestFit = true;
        return (now, best);
    }

    // "level_lose": all the cargo fell.
    // "pad_paused": the gamepad went away during a run, which waits for the player.
    private static (SceneObject, Button) PadPaused(UiBuilder ui, SceneObject root)
    {
        var (window, panel) = ui.Dialog(root, P.PadPaused, new Vector2(560, 320));
        ui.Title(panel, "pad_lost", top: 90f, height: 100f);
        var resume = ui.ButtonRow(panel, new Vector2(260, 84), 18f, new DialogButton("resume", null, "button_green", "icon_play", "resume"));
        window.SetActive(false);
        return (window, resume[0]);
    }

    private static (SceneObject, Button) LevelLose(UiBuilder ui, SceneObject root)
    {
        var (window, panel) = ui.Dialog(root, P.LevelLose, new Vector2(560, 320));
        ui.Title(panel, "cargo_lost", top: 90f, height: 100f);
        var ok = ui.ButtonRow(panel, new Vector2(240, 84), 18f, new DialogButton("ok", null, "button", "icon_replay", "ok"));
        window.SetActive(false);
        return (window, ok[0]);
    }
}
