/*
 * Builds the workshop's interface as one hidden tree: the publishing dialog, the alerts, the paged
 * list, the entry template, the details, the replacement warning and the wait shade. Build calls
 * one helper per part, each of which returns the controls it made, and gathers them into a single
 * view. The buttons made here get no click action, so the view's owner binds them, fills the empty
 * labels and activates what it needs. Helpers that do not keep a button's reference fetch it back
 * by name through Need, which throws when an object or component is absent, so a renamed control
 * fails during building and not on first use.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;
using Cartwright.Game.Workshop;
using Cartwright.Workshop;
using Cartwright.Workshop.Listings;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>"workshop": publishing dialog, its alerts, the list of shared vehicles and the wait shade.</summary>
public static class WorkshopScreens
{
    /// <summary>Builds the workshop window, hidden with all its parts; its owner binds the controls.</summary>
    public static WorkshopWindowsView Build(UiBuilder ui, SceneObject parent)
    {
        // The common parent of all the parts. It has its own active flag besides theirs, so
        // showing a dialog takes both.
        var workshop = ui.Fill(parent, P.Workshop);
        var send = Send(ui, workshop);
        // The third argument is the object's name and the fourth the key of the word shown. They
        // are separate strings and may be spelled differently, as here with "id_allert" and
        // "id_alert".
        var notOwner = Alert(ui, workshop, P.WorkshopNotOwner, "id_alert");
        var tooFew = Alert(ui, workshop, P.WorkshopTooFewBlocks, "count_alert");
        var sent = Alert(ui, workshop, P.WorkshopSent, "sent");
        var error = Alert(ui, workshop, P.WorkshopConnectionError, "connect_error");
        var newIdentity = Alert(ui, workshop, P.WorkshopNewIdentity, "workshop_new_id", 26f);
        var tooBig = Alert(ui, workshop, P.TooBig, "too_many_blocks");
        var list = List(ui, workshop);
        // The template is a child of the workshop root and not of the list, so the grid never lays
        // it out as an entry.
        var template = Entry(ui, workshop);
        var trust = WorkshopTrustScreens.Build(ui, workshop);
        var details = Details(ui, workshop);
        var warning = Warning(ui, workshop);
        // Built after the windows it has to cover. Its picture fills the root and stops clicks, so
        // the dialogs below cannot be used while it is active.
        var shade = ui.Shade(workshop, P.WorkshopWaitShade);
        ui.Word(shade, "text", "loading", Centre, Vector2.Zero, new Vector2(500, 80), 44f, Palette.Cream).Bold = true;
        shade.SetActive(false);
        // Each window made by the helpers here has already been hidden on its own, so activating
        // the root later does not bring up all the dialogs at once.
        workshop.SetActive(false);
        // ConnectionErrorText is the LocalizedText component of the alert's message, not its Text,
        // so the owner can switch to another interface word through TextIndex and the label still
        // follows the language. The lookup works because Notice builds that message with
        // UiBuilder.Word.
        return new WorkshopWindowsView
        {
            Root = workshop,
            Send = send.Window, CreationName = send.CreationName, UserName = send.UserName, Description = send.Description,
            SendButton = send.Send, CancelButton = send.Cancel,
            NotOwner = notOwner.Window, NotOwnerOk = notOwner.Ok,
            TooFewBlocks = tooFew.Window, TooFewBlocksOk = tooFew.Ok,
            Sent = sent.Window, SentOk = sent.Ok,
            ConnectionError = error.Window, ConnectionErrorOk = error.Ok, ConnectionErrorText = Need<LocalizedText>(error.Window, P.WorkshopConnectionErrorText),
            NewIdentity = newIdentity.Window, NewIdentityOk = newIdentity.Ok,
            TooBig = tooBig.Window, TooBigOk = tooBig.Ok,
            List = list.Window, ListRoot = list.Root, Empty = list.Empty,
            Prev = list.Prev, Next = list.Next, ByRating = list.ByRating, ByDate = list.ByDate, Close = list.Close,
            ByDownloads = list.Tools.ByDownloads, ByTrending = list.Tools.ByTrending, Search = list.Tools.Search, Find = list.Tools.Find,
            ShowAll = list.Tools.All, ShowMine = list.Tools.Mine, ShowReplays = list.Tools.Replays, Refresh = list.Tools.Refresh,
            NoMatch = list.Tools.NoMatch,
            EntryTemplate = template,
            Trust = trust,
            Details = details,
            Warning = warning,
            Shade = shade,
        };
    }

    /// <summary>
    /// Builds the dialog for publishing a creation. The input fields are children of the window
    /// while the title and the buttons are children of the panel, so a search by name must start
    /// from the right one. Both are centred on the same point, so positions from the centre mean
    /// the same in either.
    /// </summary>
    private static (SceneObject Window, InputField CreationName, InputField UserName, InputField Description, Button Send, Button Cancel) Send(
        UiBuilder ui, SceneObject workshop)
    {
        var (window, panel) = ui.Dialog(workshop, P.WorkshopSend, new Vector2(620, 500));
        ui.Title(panel, "publish", 40f);
        // The three fields are 70 high and 85 apart, which leaves 15 between them; they cover 145
        // down to -95, between the title's lower edge at 168 and the buttons' upper edge at -150.
        var creation = ui.Input(window, "creation_name", Centre, new Vector2(0, 110), new Vector2(500, 70), "save_name");
        var user = ui.Input(window, P.WorkshopUserName, Centre, new Vector2(0, 25), new Vector2(500, 70), "author");
        // The two fields above keep the 24 characters that UiBuilder.Input allows by default; a
        // description is longer and takes its limit from the workshop's own constant.
        var description = ui.Input(window, "description", Centre, new Vector2(0, -60), new Vector2(500, 70), "description", WorkshopLimits.MaxDescriptionLength);
        ui.ButtonRow(panel, new Vector2(230, 80), 20f,
            new DialogButton("send", null, "button_green", "icon_upload", "publish"),
            new DialogButton("cancel", null, "button_red", null, "cancel"));
        window.SetActive(false);
        // The buttons are found by the names given in the row above, so those strings and these
        // must change together.
        return (window, creation, user, description, Need<Button>(panel, "send"), Need<Button>(panel, "cancel"));
    }

    /// <summary>
    /// Makes a one-button notice and hides it. At 320 high, Notice gives the message 320 - 120 - 40
    /// = 160, from 30 to 190 below the top, and the button starts at 220. A longer message has to
    /// fit that space, and fontSize can be lowered for it.
    /// </summary>
    private static (SceneObject Window, Button Ok) Alert(UiBuilder ui, SceneObject workshop, string name, string word, float fontSize = 32f)
    {
        var (window, panel) = ui.Notice(workshop, name, word, new Vector2(600, 320), null, fontSize);
        window.SetActive(false);
        return (window, Need<Button>(panel, "ok"));
    }

    /// <summary>
    /// Builds the window that shows one page of shared creations, with its search, filters, sorting
    /// and paging. Root in the result is the object the entries go under, and the two empty-page
    /// messages start hidden.
    /// </summary>
    private static (SceneObject Window, SceneObject Root, SceneObject Empty, Button Prev, Button Next, Button ByRating, Button ByDate, Button Close, ListTools Tools) List(
        UiBuilder ui, SceneObject workshop)
    {
        // No taller than the shortest window (21:9) and no wider than the narrowest (4:3); the page of entries
        // lies between the title row (search on the left, filters on the right) and the row of buttons.
        var (window, panel) = ui.Dialog(workshop, P.WorkshopList, new Vector2(1100, 600), "panel");
        // The panel here is named "panel" and not the default "window", so paths beginning with
        // "window/" do not apply to this dialog. The grid and both button rows hang directly on
        // the window.
        ui.Title(panel, "workshop_title", top: 40f, height: 56f);
        // The page has room for at most five columns (5 * 195 = 975 of 1040) and two rows (2 * 215
        // = 430 of 460). It does not scroll, so larger cells or a longer page would be cut off by
        // the mask. Vertically it covers 228 to -232, only 6 below the tools and 4 above the
        // buttons.
        var grid = ui.Grid(window, "scrool", Centre, new Vector2(0, -2), new Vector2(1040, 460), new Vector2(195, 215));
        var buttons = ui.Node(window, "buttons", Centre, new Vector2(0, -266), new Vector2(1040, 60));
        var prev = ui.Button(buttons, "prev", Left, new Vector2(60, 0), new Vector2(120, 60), null, "button", "icon_prev");
        var next = ui.Button(buttons, "next", Right, new Vector2(-60, 0), new Vector2(120, 60), null, "button", "icon_next");
        // The five middle buttons are 150 wide and 158 apart, so 8 lies between them. They cover
        // -392 to 390, while the paging buttons at the ends reach inward to -400 and 400; there is
        // no space left for a sixth.
        var byRating = ui.Button(buttons, "by_rating", Centre, new Vector2(-317, 0), new Vector2(150, 60), null, "button", "icon_like", "by_rating");
        var byDate = ui.Button(buttons, "by_date", Centre, new Vector2(-159, 0), new Vector2(150, 60), null, "button", null, "by_date");
        var byDownloads = ui.Button(buttons, "by_downloads", Centre, new Vector2(-1, 0), new Vector2(150, 60), null, "button", null, "by_downloads");
        var byTrending = ui.Button(buttons, "by_trending", Centre, new Vector2(157, 0), new Vector2(150, 60), null, "button", null, "by_trending");
        var close = ui.Button(buttons, "close", Centre, new Vector2(315, 0), new Vector2(150, 60), null, "button_red", "icon_close", "close");
        var tools = ui.Node(window, "tools", Centre, new Vector2(0, 260), new Vector2(1040, 52));
        // The title keeps the middle 280 pixels; the search lies left of it and the filters right of it.
        var search = ui.Input(tools, "search", Left, new Vector2(125, 0), new Vector2(250, 52), "search", ListingQuery.MaxTextLength);
        // Ends at 258 + 60 = 318, short of 380, where the title's middle part begins in this
        // 1040-wide row.
        var find = ui.Button(tools, "find", Left, new Vector2(288, 0), new Vector2(60, 52), null, "button_green", "icon_next");
        // The filters are placed from the right edge with gaps of 8. This one begins 380 from that
        // edge, at 660, exactly where the title's middle 280 ends, so another button on this side
        // would push into the title.
        var all = ui.Button(tools, "all", Right, new Vector2(-335, 0), new Vector2(90, 52), null, "button", null, "filter_all");
        var mine = ui.Button(tools, "mine", Right, new Vector2(-237, 0), new Vector2(90, 52), null, "button", null, "filter_mine");
        var replays = ui.Button(tools, "replays", Right, new Vector2(-124, 0), new Vector2(120, 52), null, "button", null, "filter_replay");
        var refresh = ui.Button(tools, "refresh", Right, new Vector2(-28, 0), new Vector2(56, 52), null, "button", "icon_redo");
        var empty = ui.Word(window, P.WorkshopEmpty, "workshop_empty", Centre, new Vector2(0, 10), new Vector2(800, 120), 40f).Object;
        empty.SetActive(false);
        // Lies in the same place as the message above, so only one of the two should be active at
        // a time.
        var noMatch = ui.Word(window, "no_match", "workshop_no_match", Centre, new Vector2(0, 10), new Vector2(800, 120), 40f).Object;
        noMatch.SetActive(false);
        window.SetActive(false);
        // The layout returned by UiBuilder.Grid sits on the "list" child, so grid.Object is the
        // parent for entries and not the clipped panel around it.
        return (window, grid.Object, empty, prev, next, byRating, byDate, close,
            new ListTools(byDownloads, byTrending, search, find, all, mine, replays, refresh, noMatch));
    }

    /// <summary>The details of one entry: a larger icon, the description, the parts, the downloads, and what can be done with it.</summary>
    private static WorkshopDetailsView Details(UiBuilder ui, SceneObject workshop)
    {
        var (window, panel) = ui.Dialog(workshop, "details", new Vector2(940, 560));
        // The labels start empty and show nothing until the owner fills them for the chosen entry.
        var name = ui.Label(panel, "name", "", Top, new Vector2(0, -44), new Vector2(880, 52), 38f, Palette.Ink);
        name.Bold = true;
        var creator = ui.Label(panel, "creator", "", Top, new Vector2(0, -88), new Vector2(880, 32), 24f, Palette.Ink);
        // The icon takes the left half, from 40 to 460, and the description and facts the right,
        // from 480 to 900. The 252 height centred at 20 ends at -106, above the buttons, whose
        // upper edge is at -184.
        var ico = ui.Node(panel, "ico", Left, new Vector2(250, 20), new Vector2(420, 252));
        var icon = ui.Picture(ico, "icon_workshop", Palette.Wood, raycast: false);
        icon.PreserveAspect = true;
        var description = ui.Label(panel, "description", "", Right, new Vector2(-250, 70), new Vector2(420, 150), 22f, Palette.Ink);
        // Wrapped and aligned to the top left, so that text of any length starts at the same
        // corner of its box.
        description.Wrap = true;
        description.Alignment = TextAnchor.UpperLeft;
        var facts = ui.Label(panel, "facts", "", Right, new Vector2(-250, -70), new Vector2(420, 120), 22f, Palette.Ink);
        facts.Wrap = true;
        facts.Alignment = TextAnchor.UpperLeft;
        // Five buttons of 160 with four gaps of 20 take 880 of the 940-wide panel.
        var row = ui.ButtonRow(panel, new Vector2(160, 72), 24f,
            new DialogButton("download", null, "button_green", "icon_load", "download"),
            new DialogButton("more_by", null, "button", null, "more_by_author"),
            new DialogButton("update_own", null, "button", "icon_upload", "update_own"),
            new DialogButton("remove_own", null, "button_red", "icon_delete", "delete"),
            new DialogButton("close", null, "button_red", "icon_close", "close"));
        window.SetActive(false);
        // The record takes its values by position. All five buttons have one type, so changing
        // their order above without changing the indexes here would compile and exchange their
        // actions.
        return new WorkshopDetailsView(window, name, creator, icon, description, facts, row[0], row[1], row[2], row[3], row[4]);
    }

    /// <summary>The notice before a download replaces the build area; its text is set when it opens.</summary>
    private static (SceneObject Window, Text Text, Button Ok, Button Cancel) Warning(UiBuilder ui, SceneObject workshop)
    {
        // The text box ends 240 below the top and the buttons start at 300, so the message has 220
        // units of height to wrap in.
        var (window, panel) = ui.Dialog(workshop, "replace_warning", new Vector2(720, 400));
        var text = ui.Label(panel, "text", "", Top, new Vector2(0, -130), new Vector2(660, 220), 28f, Palette.Ink);
        text.Wrap = true;
        var row = ui.ButtonRow(panel, new Vector2(220, 80), 20f,
            new DialogButton("ok", null, "button_green", "icon_load", "download"),
            new DialogButton("cancel", null, "button_red", null, "cancel"));
        window.SetActive(false);
        // The indexes follow the row above: the confirming button is named "ok" although its word
        // is "download".
        return (window, text, row[0], row[1]);
    }

    /// <summary>The template of one list entry (hidden); the owner copies it for each shown creation.</summary>
    private static SceneObject Entry(UiBuilder ui, SceneObject workshop)
    {
        // 5 smaller each way than the 195 by 215 cells of the list's grid; change the two sizes
        // together.
        var entry = ui.Node(workshop, "entry_template", Centre, Vector2.Zero, new Vector2(190, 210));
        ui.Picture(entry, "panel", Palette.Paper);
        var ico = ui.Node(entry, "ico", Top, new Vector2(0, -52), new Vector2(170, 102));
        // Left able to receive clicks, unlike the icon in Details, because the button added to
        // this node is pressed through this picture.
        ui.Picture(ico, "icon_workshop", Palette.Wood).PreserveAspect = true;
        // The icon opens the entry's details.
        ico.AddComponent<Button>();
        // Only the entry object leaves this method, with no references to its labels and buttons,
        // so their names are how code working on a copy can reach them. Renaming one here breaks
        // such a lookup without a compile error.
        ui.Label(entry, "name", "", Top, new Vector2(0, -118), new Vector2(180, 28), 22f, Palette.Ink).Bold = true;
        ui.Label(entry, "creator", "", Top, new Vector2(0, -142), new Vector2(180, 22), 17f, Palette.Ink);
        ui.Label(entry, "date", "", Top, new Vector2(0, -162), new Vector2(180, 20), 14f, Palette.Ink);
        // The strip is 120 wide and holds two 34-wide buttons at its ends with the 50-wide count
        // between them, 118 in all, so the parts nearly touch.
        var rating = ui.Node(entry, "rating", Bottom, new Vector2(-30, 22), new Vector2(120, 36));
        var back = ui.Node(rating, "back", Centre, Vector2.Zero, new Vector2(50, 34));
        ui.Picture(back, "panel", Palette.Cream, raycast: false);
        ui.Label(back, "r", "0", Centre, Vector2.Zero, new Vector2(50, 34), 20f, Palette.Ink).Bold = true;
        ui.Button(rating, "-", new Vector2(0, 0.5f), new Vector2(17, 0), new Vector2(34, 34), null, "button", "icon_dislike");
        ui.Button(rating, "+", new Vector2(1, 0.5f), new Vector2(-17, 0), new Vector2(34, 34), null, "button", "icon_like");
        ui.Button(entry, "download", Bottom, new Vector2(58, 22), new Vector2(60, 36), null, "button_green", "icon_load");
        var remove = ui.Button(entry, P.WorkshopEntryRemove, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(32, 32), null, "button_red", "icon_delete");
        // Hidden in the template, so the owner has to show it on the entries it applies to.
        remove.Object.SetActive(false);
        WorkshopTrustScreens.AddToEntry(ui, entry);
        // Shown on an entry published with a replay: it plays that run in the viewer.
        var watch = ui.Button(entry, P.WorkshopEntryWatch, Top, new Vector2(66, -82), new Vector2(40, 40), null, "button_round", "icon_next");
        watch.Object.SetActive(false);
        entry.AddComponent<WorkshopEntry>();
        entry.SetActive(false);
        return entry;
    }

    // A control the builder has just made, taken from under the panel it was built in.
    private static T Need<T>(SceneObject under, string path) where T : class =>
        under.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under.Path} has no {typeof(T).Name}");
}
