using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Game.Flow;
using Cartwright.Game.Workshop;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>"workshop": publishing dialog, its alerts, the list of shared vehicles and the wait shade.</summary>
public static class WorkshopScreens
{
    /// <summary>Builds the workshop window, hidden with all its parts.</summary>
    public static void Build(UiBuilder ui, SceneObject parent, GameController c)
    {
        var workshop = ui.Fill(parent, "workshop");
        Send(ui, workshop, c);
        Alert(ui, workshop, "id_allert", "id_alert", c.CancelPublishing);
        Alert(ui, workshop, "block_count_alert", "count_alert", c.CancelPublishing);
        Alert(ui, workshop, "sended", "sent", c.CancelPublishing);
        Alert(ui, workshop, "connect_error", "connect_error", c.CloseWorkshop);
        Alert(ui, workshop, WindowPaths.WorkshopNewIdentity, "workshop_new_id", c.CloseWorkshop, 26f);
        Alert(ui, workshop, WindowPaths.TooBig, "too_many_blocks", c.CloseWorkshop);
        List(ui, workshop, c);
        c.WorkshopEntryTemplate = Entry(ui, workshop);
        var shade = ui.Shade(workshop);
        ui.Word(shade, "text", "loading", Centre, Vector2.Zero, new Vector2(500, 80), 44f, Palette.Cream).Bold = true;
        shade.SetActive(false);
        workshop.SetActive(false);
    }

    private static void Send(UiBuilder ui, SceneObject workshop, GameController c)
    {
        var (window, panel) = ui.Dialog(workshop, "send_input", new Vector2(620, 420));
        ui.Title(panel, "publish", 40f);
        ui.Input(window, "creation_name", Centre, new Vector2(0, 50), new Vector2(500, 70), "save_name").OnValueChanged.AddListener(c.SetWorkshopCreationName);
        ui.Input(window, "sender_name", Centre, new Vector2(0, -40), new Vector2(500, 70), "author").OnValueChanged.AddListener(c.SetWorkshopUserName);
        ui.ButtonRow(panel, new Vector2(230, 80), 20f,
            new DialogButton("send", c.SendCreation, "button_green", "icon_upload", "publish"),
            new DialogButton("cancel", c.CancelPublishing, "button_red", null, "cancel"));
        window.SetActive(false);
    }

    private static void Alert(UiBuilder ui, SceneObject workshop, string name, string word, Action close, float fontSize = 32f)
    {
        var (window, _) = ui.Notice(workshop, name, word, new Vector2(600, 320), close, fontSize);
        window.SetActive(false);
    }

    private static void List(UiBuilder ui, SceneObject workshop, GameController c)
    {
        // No taller than the shortest window (21:9) and no wider than the narrowest (4:3); the page of entries
        // lies between the title and the row of buttons.
        var (window, panel) = ui.Dialog(workshop, "workshop_list", new Vector2(1100, 600), "panel");
        ui.Title(panel, "workshop_title", top: 40f, height: 56f);
        ui.Grid(window, "scrool", Centre, new Vector2(0, -2), new Vector2(1040, 460), new Vector2(195, 215));
        var buttons = ui.Node(window, "buttons", Centre, new Vector2(0, -266), new Vector2(1040, 60));
        ui.Button(buttons, "prev", Left, new Vector2(100, 0), new Vector2(180, 60), c.PrevWorkshopPage, "button", "icon_prev");
        ui.Button(buttons, "next", Right, new Vector2(-100, 0), new Vector2(180, 60), c.NextWorkshopPage, "button", "icon_next");
        ui.Button(buttons, "by_rating", Centre, new Vector2(-210, 0), new Vector2(200, 60), () => c.SortWorkshop("rating"), "button", "icon_like", "by_rating");
        ui.Button(buttons, "by_date", Centre, new Vector2(0, 0), new Vector2(200, 60), () => c.SortWorkshop("date"), "button", null, "by_date");
        ui.Button(buttons, "close", Centre, new Vector2(210, 0), new Vector2(200, 60), c.CloseWorkshop, "button_red", "icon_close", "close");
        ui.Word(window, WindowPaths.WorkshopEmpty, "workshop_empty", Centre, new Vector2(0, 10), new Vector2(800, 120), 40f).Object.SetActive(false);
        window.SetActive(false);
    }

    /// <summary>The template of one list entry (hidden); the controller copies it for each shown creation.</summary>
    private static SceneObject Entry(UiBuilder ui, SceneObject workshop)
    {
        var entry = ui.Node(workshop, "entry_template", Centre, Vector2.Zero, new Vector2(190, 210));
        ui.Picture(entry, "panel", Palette.Paper);
        var ico = ui.Node(entry, "ico", Top, new Vector2(0, -52), new Vector2(170, 102));
        ui.Picture(ico, "icon_workshop", Palette.Wood, raycast: false).PreserveAspect = true;
        ui.Label(entry, "name", "", Top, new Vector2(0, -118), new Vector2(180, 28), 22f, Palette.Ink).Bold = true;
        ui.Label(entry, "creator", "", Top, new Vector2(0, -142), new Vector2(180, 22), 17f, Palette.Ink);
        ui.Label(entry, "date", "", Top, new Vector2(0, -162), new Vector2(180, 20), 14f, Palette.Ink);
        var rating = ui.Node(entry, "rating", Bottom, new Vector2(-30, 22), new Vector2(120, 36));
        var back = ui.Node(rating, "back", Centre, Vector2.Zero, new Vector2(50, 34));
        ui.Picture(back, "panel", Palette.Cream, raycast: false);
        ui.Label(back, "r", "0", Centre, Vector2.Zero, new Vector2(50, 34), 20f, Palette.Ink).Bold = true;
        ui.Button(rating, "-", new Vector2(0, 0.5f), new Vector2(17, 0), new Vector2(34, 34), null, "button", "icon_dislike");
        ui.Button(rating, "+", new Vector2(1, 0.5f), new Vector2(-17, 0), new Vector2(34, 34), null, "button", "icon_like");
        ui.Button(entry, "download", Bottom, new Vector2(58, 22), new Vector2(60, 36), null, "button_green", "icon_load");
        var remove = ui.Button(entry, WindowPaths.WorkshopEntryRemove, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(32, 32), null, "button_red", "icon_delete");
        remove.Object.SetActive(false);
        entry.AddComponent<WorkshopEntry>();
        entry.SetActive(false);
        return entry;
    }
}
