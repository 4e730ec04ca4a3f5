using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>The replay viewer: a bar of playback controls along the bottom of the screen, and the notice of a failed playback.</summary>
public static class ReplayViewerScreens
{
    /// <summary>The speeds offered, as multiples of real time.</summary>
    public static readonly double[] Speeds = [0.5, 1, 2, 4];

    /// <summary>Seconds a scrub button moves.</summary>
    public const double ScrubSeconds = 5;

    /// <summary>Builds the bar and the notice, hidden.</summary>
    public static ReplayViewerView Build(UiBuilder ui, SceneObject root)
    {
        var window = ui.Fill(root, P.ReplayViewer);
        // Narrow enough for a 4:3 window: 900 of its 960 interface units.
        var bar = ui.Panel(window, "bar", Bottom, new Vector2(0, 65), new Vector2(900, 100));
        var close = ui.Button(bar, "close", Left, new Vector2(60, 0), new Vector2(90, 76), null, "button_red", "icon_close");
        var back = ui.Button(bar, "back", Left, new Vector2(165, 0), new Vector2(100, 76), null, "button", "icon_prev");
        var play = ui.Button(bar, "play", Left, new Vector2(270, 0), new Vector2(100, 76), null, "button_green", "icon_stop");
        var forward = ui.Button(bar, "forward", Left, new Vector2(375, 0), new Vector2(100, 76), null, "button", "icon_next");
        var speeds = new Button[Speeds.Length];
        for (var i = 0; i < Speeds.Length; i++)
        {
            var label = Speeds[i].ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "×";
            speeds[i] = ui.Button(bar, "speed_" + i, Left, new Vector2(490 + i * 100, 0), new Vector2(90, 76), null);
            ui.Label(speeds[i].Object, "label", label, Centre, Vector2.Zero, new Vector2(90, 76), 30f).RaycastTarget = false;
        }
        var time = ui.Label(window, "time", "", Bottom, new Vector2(0, 140), new Vector2(300, 44), 30f);
        window.SetActive(false);
        var (failed, panel) = ui.Notice(root, P.ReplayFailed, "replay_mismatch", new Vector2(640, 300), null);
        failed.SetActive(false);
        return new ReplayViewerView
        {
            Window = window,
            PlayPause = play,
            Speeds = speeds,
            Back = back,
            Forward = forward,
            Time = time,
            Close = close,
            Failed = failed,
            FailedOk = panel.GetComponentInChildren<Button>(includeInactive: true)!,
        };
    }
}
