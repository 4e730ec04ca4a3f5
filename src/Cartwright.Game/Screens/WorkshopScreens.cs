using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using static Cartwright.Game.Screens.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>"workshop": publishing dialog, its alerts, the list of shared vehicles and the wait shade.</summary>
public static class WorkshopScreens
{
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
        ui.Title(panel, "publish", 40f);
        ui.Input(window, "creation_name", Centre, new Vector2(0, 50), new Vector2(500, 70), "save_name");
        ui.Input(window, "sender_name", Centre, new Vector2(0, -40), new Vector2(500, 70), "author");
        ui.ButtonRow(panel, new Vector2(230, 80), 20f,
            new DialogButton("send", null, "button_green", "icon_upload", "publish"),
            new DialogButton("cancel", null, "button_red", null, "cancel"));
        window.SetActive(false);
    }

    private static void Alert(UiBuilder ui, SceneObject workshop, string name, string word)
    {
        var (window, _) = ui.Notice(workshop, name, word, new Vector2(600, 320), null);
        window.SetActive(false);
    }

    private static void List(UiBuilder ui, SceneObject workshop)
    {
        // No taller than the shortest window (21:9) and no wider than the narrowest (4:3); the page of entries
        // lies between the title and the row of buttons.
        var (window, panel) = ui.Dialog(workshop, "workshop_list", new Vector2(1100, 600), "panel");
        ui.Title(panel, "workshop_title", top: 40f, height: 56f);
        var scroll = ui.Node(window, "scrool", Centre, new Vector2(0, -2), new Vector2(1040, 460));
        ui.Picture(scroll, "scroll_back", Palette.Paper);
        scroll.AddComponent<RectMask>();
        var list = ui.Scene.CreateObject("list", scroll);
        var rt = list.AddComponent<RectTransform>().Stretch();
        var layout = list.AddComponent<LayoutGroup>();
        layout.Direction = LayoutDirection.Grid;
        layout.CellSize = new Vector2(195, 215);
        layout.FitContent = false;
        _ = rt;
        var buttons = ui.Node(window, "buttons", Centre, new Vector2(0, -266), new Vector2(1040, 60));
        ui.Button(buttons, "prev", Left, new Vector2(100, 0), new Vector2(180, 60), null, "button", "icon_prev");
        ui.Button(buttons, "next", Right, new Vector2(-100, 0), new Vector2(180, 60), null, "button", "icon_next");
        ui.Button(buttons, "by_rating", Centre, new Vector2(-210, 0), new Vector2(200, 60), null, "button", "icon_like", "by_rating");
        ui.Button(buttons, "by_date", Centre, new Vector2(0, 0), new Vector2(200, 60), null, "button", null, "by_date");
        ui.Button(buttons, "close", Centre, new Vector2(210, 0), new Vector2(200, 60), null, "button_red", "icon_close", "close");
        window.SetActive(false);
    }
}
