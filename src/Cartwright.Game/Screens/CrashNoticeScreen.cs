using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>Builds the notice shown at start when the previous run ended in a crash.</summary>
public static class CrashNoticeScreen
{
    /// <summary>Draw order of the notice's canvas: above the consent window, which may be waiting too, and below the cursor.</summary>
    public const int SortingOrder = 200;

    /// <summary>
    /// "crash_notice" on a canvas of its own ("crash"): the message, the report's path on a line of its own,
    /// "open folder" and OK; hidden.
    /// </summary>
    public static CrashNoticeView Build(UiBuilder ui, Scene scene)
    {
        var layer = scene.CreateObject(WindowPaths.CrashLayer);
        layer.AddComponent<Canvas>().SortingOrder = SortingOrder;
        layer.AddComponent<RectTransform>();
        var (window, panel) = ui.Dialog(layer, WindowPaths.CrashNotice, new Vector2(760, 420));
        ui.Title(panel, "crash_title", 38f, height: 60f);
        ui.Word(panel, "text", "crash_text", Anchors.Top, new Vector2(0, -135), new Vector2(680, 90), 28f);
        var path = ui.Label(panel, "path", "", Anchors.Top, new Vector2(0, -215), new Vector2(680, 60), 22f, Palette.Ink.WithAlpha(0.75f));
        path.Alignment = TextAnchor.MiddleCenter;
        var buttons = ui.ButtonRow(panel, new Vector2(300, 80), 30f,
            new DialogButton("open_folder", null, "button", null, "crash_open_folder"),
            new DialogButton("ok", null, "button_green", null, "ok"));
        window.SetActive(false);
        return new CrashNoticeView(window, path, buttons[0], buttons[1]);
    }
}
