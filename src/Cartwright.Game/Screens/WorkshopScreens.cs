using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>"workshop": publishing dialog, its alerts, the list of shared vehicles and the wait shade.</summary>
public static class WorkshopScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>Builds the workshop window, hidden with all its parts.</summary>
    public static void Build(UiBuilder ui, SceneObject parent)
    {
        var workshop = ui.Fill(parent, "workshop");
        Send(ui, workshop);
        Alert(ui, workshop, "id_allert", "id_alert");
        Alert(ui, workshop, "block_count_alert", "count_alert");
        Alert(ui, workshop, "sended", "sent");
        Alert(ui, workshop, "connect_error", "connect_error");
        List(ui, workshop);
        var shade = ui.Shade(workshop);
        ui.Word(shade, "text", "loading", Centre, Vector2.Zero, new Vector2(500, 80), 44f, Palette.Cream).Bold = true;
        shade.SetActive(false);
        workshop.SetActive(false);
    }

    private static void Send(UiBuilder ui, SceneObject workshop)
    {
        var (window, panel) = ui.Dialog(workshop, "send_input", new Vector2(620, 420));
        ui.Word(panel, "title", "publish", Top, new Vector2(0, -50), new Vector2(560, 60), 40f).Bold = true;
        ui.Input(window, "creation_name", Centre, new Vector2(0, 50), new Vector2(500, 70), "save_name");
        ui.Input(window, "sender_name", Centre, new Vector2(0, -40), new Vector2(500, 70), "author");
        ui.Button(panel, "send", Bottom, new Vector2(-130, 60), new Vector2(230, 80), null, "button_green", "icon_upload", "publish");
        ui.Button(panel, "cancel", Bottom, new Vector2(130, 60), new Vector2(230, 80), null, "button_red", null, "cancel");
        window.SetActive(false);
    }

    private static void Alert(UiBuilder ui, SceneObject workshop, string name, string word)
    {
        var (window, panel) = ui.Dialog(workshop, name, new Vector2(600, 320));
        ui.Word(panel, "text", word, Top, new Vector2(0, -100), new Vector2(540, 150), 32f);
        ui.Button(panel, "ok", Bottom, new Vector2(0, 60), new Vector2(220, 80), null, "button", null, "ok");
        window.SetActive(false);
    }

    private static void List(UiBuilder ui, SceneObject workshop)
    {
        var window = ui.Fill(workshop, "workshop_list");
        ui.Shade(window, "dim");
        var panel = ui.Node(window, "panel", Centre, Vector2.Zero, new Vector2(1100, 660));
        ui.Picture(panel, "panel", Palette.Paper);
        ui.Word(panel, "title", "workshop_title", Top, new Vector2(0, -45), new Vector2(600, 60), 42f).Bold = true;
        var scroll = ui.Node(window, "scrool", Centre, new Vector2(0, 10), new Vector2(1040, 460));
        ui.Picture(scroll, "scroll_back", Palette.Paper);
        scroll.AddComponent<RectMask>();
        var list = ui.Scene.CreateObject("list", scroll);
        var rt = list.AddComponent<RectTransform>().Stretch();
        var layout = list.AddComponent<LayoutGroup>();
        layout.Direction = LayoutDirection.Grid;
        layout.CellSize = new Vector2(195, 215);
        layout.FitContent = false;
        _ = rt;
        var buttons = ui.Node(window, "buttons", Bottom, new Vector2(0, 80), new Vector2(1040, 80));
        ui.Button(buttons, "prev", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(180, 70), null, "button", "icon_prev");
        ui.Button(buttons, "next", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(180, 70), null, "button", "icon_next");
        ui.Button(buttons, "by_rating", Centre, new Vector2(-210, 0), new Vector2(200, 70), null, "button", "icon_like", "by_rating");
        ui.Button(buttons, "by_date", Centre, new Vector2(0, 0), new Vector2(200, 70), null, "button", null, "by_date");
        ui.Button(buttons, "close", Centre, new Vector2(210, 0), new Vector2(200, 70), null, "button_red", "icon_close", "close");
        window.SetActive(false);
    }
}
