using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;
using Cartwright.Game.Workshop;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>"workshop": publishing dialog, its alerts, the list of shared vehicles and the wait shade.</summary>
public static class WorkshopScreens
{
    /// <summary>Builds the workshop window, hidden with all its parts; its owner binds the controls.</summary>
    public static WorkshopWindowsView Build(UiBuilder ui, SceneObject parent)
    {
        var workshop = ui.Fill(parent, P.Workshop);
        var send = Send(ui, workshop);
        var notOwner = Alert(ui, workshop, P.WorkshopNotOwner, "id_alert");
        var tooFew = Alert(ui, workshop, P.WorkshopTooFewBlocks, "count_alert");
        var sent = Alert(ui, workshop, P.WorkshopSent, "sent");
        var error = Alert(ui, workshop, P.WorkshopConnectionError, "connect_error");
        var newIdentity = Alert(ui, workshop, P.WorkshopNewIdentity, "workshop_new_id", 26f);
        var tooBig = Alert(ui, workshop, P.TooBig, "too_many_blocks");
        var list = List(ui, workshop);
        var template = Entry(ui, workshop);
        var trust = WorkshopTrustScreens.Build(ui, workshop);
        var shade = ui.Shade(workshop, P.WorkshopWaitShade);
        ui.Word(shade, "text", "loading", Centre, Vector2.Zero, new Vector2(500, 80), 44f, Palette.Cream).Bold = true;
        shade.SetActive(false);
        workshop.SetActive(false);
        return new WorkshopWindowsView
        {
            Root = workshop,
            Send = send.Window, CreationName = send.CreationName, UserName = send.UserName, SendButton = send.Send, CancelButton = send.Cancel,
            NotOwner = notOwner.Window, NotOwnerOk = notOwner.Ok,
            TooFewBlocks = tooFew.Window, TooFewBlocksOk = tooFew.Ok,
            Sent = sent.Window, SentOk = sent.Ok,
            ConnectionError = error.Window, ConnectionErrorOk = error.Ok, ConnectionErrorText = Need<LocalizedText>(error.Window, P.WorkshopConnectionErrorText),
            NewIdentity = newIdentity.Window, NewIdentityOk = newIdentity.Ok,
            TooBig = tooBig.Window, TooBigOk = tooBig.Ok,
            List = list.Window, ListRoot = list.Root, Empty = list.Empty,
            Prev = list.Prev, Next = list.Next, ByRating = list.ByRating, ByDate = list.ByDate, Close = list.Close,
            EntryTemplate = template,
            Trust = trust,
            Shade = shade,
        };
    }

    private static (SceneObject Window, InputField CreationName, InputField UserName, Button Send, Button Cancel) Send(UiBuilder ui, SceneObject workshop)
    {
        var (window, panel) = ui.Dialog(workshop, P.WorkshopSend, new Vector2(620, 420));
        ui.Title(panel, "publish", 40f);
        var creation = ui.Input(window, "creation_name", Centre, new Vector2(0, 50), new Vector2(500, 70), "save_name");
        var user = ui.Input(window, P.WorkshopUserName, Centre, new Vector2(0, -40), new Vector2(500, 70), "author");
        ui.ButtonRow(panel, new Vector2(230, 80), 20f,
            new DialogButton("send", null, "button_green", "icon_upload", "publish"),
            new DialogButton("cancel", null, "button_red", null, "cancel"));
        window.SetActive(false);
        return (window, creation, user, Need<Button>(panel, "send"), Need<Button>(panel, "cancel"));
    }

    private static (SceneObject Window, Button Ok) Alert(UiBuilder ui, SceneObject workshop, string name, string word, float fontSize = 32f)
    {
        var (window, panel) = ui.Notice(workshop, name, word, new Vector2(600, 320), null, fontSize);
        window.SetActive(false);
        return (window, Need<Button>(panel, "ok"));
    }

    private static (SceneObject Window, SceneObject Root, SceneObject Empty, Button Prev, Button Next, Button ByRating, Button ByDate, Button Close) List(
        UiBuilder ui, SceneObject workshop)
    {
        // No taller than the shortest window (21:9) and no wider than the narrowest (4:3); the page of entries
        // lies between the title and the row of buttons.
        var (window, panel) = ui.Dialog(workshop, P.WorkshopList, new Vector2(1100, 600), "panel");
        ui.Title(panel, "workshop_title", top: 40f, height: 56f);
        var grid = ui.Grid(window, "scrool", Centre, new Vector2(0, -2), new Vector2(1040, 460), new Vector2(195, 215));
        var buttons = ui.Node(window, "buttons", Centre, new Vector2(0, -266), new Vector2(1040, 60));
        var prev = ui.Button(buttons, "prev", Left, new Vector2(100, 0), new Vector2(180, 60), null, "button", "icon_prev");
        var next = ui.Button(buttons, "next", Right, new Vector2(-100, 0), new Vector2(180, 60), null, "button", "icon_next");
        var byRating = ui.Button(buttons, "by_rating", Centre, new Vector2(-210, 0), new Vector2(200, 60), null, "button", "icon_like", "by_rating");
        var byDate = ui.Button(buttons, "by_date", Centre, new Vector2(0, 0), new Vector2(200, 60), null, "button", null, "by_date");
        var close = ui.Button(buttons, "close", Centre, new Vector2(210, 0), new Vector2(200, 60), null, "button_red", "icon_close", "close");
        var empty = ui.Word(window, P.WorkshopEmpty, "workshop_empty", Centre, new Vector2(0, 10), new Vector2(800, 120), 40f).Object;
        empty.SetActive(false);
        window.SetActive(false);
        return (window, grid.Object, empty, prev, next, byRating, byDate, close);
    }

    /// <summary>The template of one list entry (hidden); the owner copies it for each shown creation.</summary>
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
        var remove = ui.Button(entry, P.WorkshopEntryRemove, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(32, 32), null, "button_red", "icon_delete");
        remove.Object.SetActive(false);
        WorkshopTrustScreens.AddToEntry(ui, entry);
        entry.AddComponent<WorkshopEntry>();
        entry.SetActive(false);
        return entry;
    }

    // A control the builder has just made, taken from under the panel it was built in.
    private static T Need<T>(SceneObject under, string path) where T : class =>
        under.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under.Path} has no {typeof(T).Name}");
}
