/*
 * Builds the object tree of the screen where a cart is put together and returns its controls in a
 * BuildScreenView. Build creates the outer window, fills it with the parts list, money counter and
 * buttons, and calls one helper for each dialog. The dialog helpers hide what they made and return
 * the window with its inner panel or its buttons. The class keeps no state, so the view is the way
 * back to what was built. Node names double as lookup keys for Need, so a node and the path that
 * finds it must change together.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>"constructor": the build screen with its palette, money, buttons, menu and dialogs.</summary>
public static class BuildScreen
{
    /// <summary>Width of the money counter: room for the coin and any whole number of coins, sign included.</summary>
    public const float MoneyPanelWidth = 300f;

    /// <summary>Space above and below the parts panel; it spans the rest of the window's height.</summary>
    private const float PaletteTop = 30f, PaletteBottom = 10f;

    /// <summary>
    /// Builds the whole build screen, hidden; <paramref name="inside"/> builds further windows into it (after
    /// its own, before it is hidden).
    /// </summary>
    public static BuildScreenView Build(UiBuilder ui, SceneObject root, Action<SceneObject> inside)
    {
        var window = ui.Fill(root, P.Build);
        // Holds the palette, money, buttons and unlock dialog; the clear and menu dialogs hang
        // from the outer window instead, so they are not children of this object.
        var building = ui.Fill(window, P.BuildingPanel);
        // The parts panel and its list span the window's height, whatever its shape.
        var side = ui.Panel(building, "palette", Left, new Vector2(150, 0), new Vector2(280, 0));
        // Supplies the height, which the size above leaves at 0; the same holds for the list
        // below.
        ui.StretchVertically(side, PaletteTop, PaletteBottom);
        ui.Word(side, "title", "parts", Top, new Vector2(0, -36), new Vector2(240, 50), 32f).Bold = true;
        // The list is a sibling of the side panel, not its child, so it repeats the x of 150 and
        // its insets include the panel's own: 30 + 75 = 105 at the top, 10 + 15 = 25 at the
        // bottom. The title ends 61 below the panel's top, which leaves 14 before the list starts.
        var list = ui.List(building, P.Palette, Left, new Vector2(150, 0), new Vector2(250, 0), new Vector2(230, 110));
        ui.StretchVertically(list.Object, PaletteTop + 75, PaletteBottom + 15);
        var watcher = list.Object.AddComponent<PaletteWatcher>();
        // Made as a scene template outside the list, so the palette starts with no entries; the
        // view carries the template to whoever fills it.
        var entry = EntryTemplate(ui);
        var money = Money(ui, building);

        // Left edge of the money counter, measured from the window's right: -20 - 300 = -320. The
        // top buttons step left from it by 100, at -380, -480, -580 and, for the map, -680. Being
        // 84 wide, they stand 16 apart, and the menu button stays 18 clear of the counter.
        var bar = -20 - MoneyPanelWidth;
        var menu = ui.Button(building, "menu_button", TopRight, new Vector2(bar - 60, -50), new Vector2(84, 76), null, "button_round", "icon_menu");
        var help = ui.Button(building, "help_button", TopRight, new Vector2(bar - 160, -50), new Vector2(84, 76), null, "button_round", "icon_help");
        var shop = ui.Button(building, "shop_button", TopRight, new Vector2(bar - 260, -50), new Vector2(84, 76), null, "button_round", "icon_shop");
        // On screen the bottom row reads undo, redo, clear, start from left to right, which is not
        // the order of creation.
        var clear = ui.Button(building, "clear_button", BottomRight, new Vector2(-420, 70), new Vector2(84, 84), null, "button_red", "icon_clear");
        var undo = ui.Button(building, "undo_button", BottomRight, new Vector2(-620, 70), new Vector2(84, 84), null, "button_round", "icon_undo");
        var redo = ui.Button(building, "redo_button", BottomRight, new Vector2(-520, 70), new Vector2(84, 84), null, "button_round", "icon_redo");
        var start = ui.Button(building, "start_button", BottomRight, new Vector2(-180, 70), new Vector2(300, 100), null, "button_green", "icon_play", "go");
        var map = ui.Button(building, P.LevelMapButton, TopRight, new Vector2(bar - 360, -50), new Vector2(84, 76), null, "button_round",
            wordKey: "map_button");
        // This button shows a word and no icon. The lookup relies on the builder naming the text
        // child "label"; without it the build fails here with a null reference.
        map.Object.Find("label")!.GetComponent<Text>()!.FontSize = 46f;
        var tools = EditorToolsPanel.Build(ui, building);
        var gizmo = GizmoPanel.Build(ui, building);
        var (unlock, unlockPanel) = UnlockItem(ui, building);
        var (clearDialog, clearPanel) = ClearCar(ui, window);
        var (menuWindow, rows) = Menu(ui, window);
        inside(window);
        window.SetActive(false);
        // Need throws when a path or component is missing, so a mismatched name stops the build
        // instead of leaving a null in the view. The unlock icon and price are looked up from the
        // dialog's window and the buttons from its panel, because that is where each was built.
        return new BuildScreenView
        {
            Window = window,
            Building = building,
            MoneyText = money,
            Menu = menuWindow,
            PaletteScroll = list,
            PaletteList = list.Content!.Object,
            PaletteWatcher = watcher,
            EntryTemplate = entry,
            MenuButton = menu,
            HelpButton = help,
            ShopButton = shop,
            ClearButton = clear,
            UndoButton = undo,
            RedoButton = redo,
            StartButton = start,
            MapButton = map,
            Gizmo = gizmo,
            Tools = tools,
            UnlockWindow = unlock,
            UnlockIcon = Need<Image>(unlock, P.UnlockItemIcon),
            UnlockPrice = Need<Text>(unlock, P.UnlockItemPrice),
            UnlockOk = Need<Button>(unlockPanel, "ok"),
            UnlockCancel = Need<Button>(unlockPanel, "cancel"),
            ClearDialog = clearDialog,
            ClearYes = Need<Button>(clearPanel, "yes"),
            ClearNo = Need<Button>(clearPanel, "no"),
            MenuRows = rows,
        };
    }

    private static Text Money(UiBuilder ui, SceneObject building)
    {
        // The position is that of the centre: -20 - 150 = -170, so the counter spans -320 to -20.
        // The margin of 20 is repeated in Build, where the top buttons are placed, and both must
        // change together.
        var money = ui.Node(building, P.MoneyPanel, TopRight, new Vector2(-20 - MoneyPanelWidth / 2, -50), new Vector2(MoneyPanelWidth, 76));
        ui.Picture(money, "panel_dark", Palette.Ink.WithAlpha(0.8f));
        var coin = ui.Node(money, "coin", Left, new Vector2(45, 0), new Vector2(56, 56));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        // The count spans from beside the coin to the right edge and shrinks its text to fit any 32-bit amount.
        const float CountLeft = 84f, CountRight = 16f;
        // Moving the centre right by (84 - 16) / 2 = 34 and cutting the width to 300 - 84 - 16 =
        // 200 makes the text run from 84 to 284 inside the panel.
        var count = ui.Label(money, P.MoneyCount, "0", Centre, new Vector2((CountLeft - CountRight) / 2, 0),
            new Vector2(MoneyPanelWidth - CountLeft - CountRight, 60), 40f, Palette.Gold);
        count.Bold = true;
        count.Alignment = TextAnchor.MiddleRight;
        return count;
    }

    // One palette entry, copied per template: its icon, its name, and a "cost" cover (hidden) that opens the unlock dialog.
    private static SceneObject EntryTemplate(UiBuilder ui)
    {
        var entry = ui.Scene.CreateTemplate("entry");
        var rt = entry.AddComponent<RectTransform>();
        // Same size as the cell given to the palette list in Build; change both together.
        rt.SizeDelta = new Vector2(230, 110);
        ui.Picture(entry, "list_item", Palette.Wood);
        entry.AddComponent<Button>();
        entry.AddComponent<PaletteEntry>();
        var ico = ui.Node(entry, EditorNames.EntryIcon, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(84, 84));
        ui.Picture(ico, "white", Palette.Cream, raycast: false).PreserveAspect = true;
        var name = ui.Label(entry, EditorNames.EntryName, "", new Vector2(0, 0.5f), new Vector2(160, 20), new Vector2(128, 48), 24f, Palette.Ink);
        name.Bold = true;
        // Has a Button of its own, apart from the entry's. The lock and coin on it turn raycast
        // off so that they do not catch the pointer in its place.
        var cost = ui.Fill(entry, EditorNames.EntryCost);
        ui.Picture(cost, "shade", Palette.Shade.WithAlpha(0.35f));
        cost.AddComponent<Button>();
        var lockIcon = ui.Node(cost, "lock", new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(48, 48));
        ui.Picture(lockIcon, "icon_lock", Palette.Cream, raycast: false).PreserveAspect = true;
        var coin = ui.Node(cost, "coin", new Vector2(0, 0.5f), new Vector2(122, -28), new Vector2(34, 34));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        var price = ui.Label(cost, "cost", "0", new Vector2(0, 0.5f), new Vector2(185, -28), new Vector2(84, 36), 30f, Palette.Gold);
        price.Bold = true;
        price.Alignment = TextAnchor.MiddleLeft;
        // Copies start with the price cover off, so an entry that must be unlocked needs it
        // switched on.
        cost.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Returns the window as well as the panel because the icon and price are children of the
    /// window, while the title and buttons belong to the panel.
    /// </summary>
    private static (SceneObject Window, SceneObject Panel) UnlockItem(UiBuilder ui, SceneObject building)
    {
        var (window, panel) = ui.Dialog(building, P.UnlockItem, new Vector2(520, 420));
        ui.Title(panel, "unlock_title", 38f);
        // Frame and picture are both named "ico", one inside the other, so a path that stops at
        // the first name reaches the frame. "cost" is nested in the same way below.
        var icoFrame = ui.Node(window, "ico", Centre, new Vector2(0, 40), new Vector2(150, 150));
        ui.Picture(icoFrame, "list_item", Palette.Wood, raycast: false);
        var ico = ui.Node(icoFrame, "ico", Centre, Vector2.Zero, new Vector2(120, 120));
        ui.Picture(ico, "white", Palette.Cream, raycast: false).PreserveAspect = true;
        var cost = ui.Node(window, "cost", Centre, new Vector2(0, -70), new Vector2(220, 60));
        var coin = ui.Node(cost, "coin", Left, new Vector2(28, 0), new Vector2(48, 48));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        ui.Label(cost, "cost", "0", Centre, new Vector2(25, 0), new Vector2(160, 56), 40f, Palette.Ink).Bold = true;
        ui.ButtonRow(panel, new Vector2(210, 80), 20f,
            new DialogButton("ok", null, "button_green", "icon_lock", "unlock"),
            new DialogButton("cancel", null, "button_red", null, "cancel"));
        window.SetActive(false);
        return (window, panel);
    }

    /// <summary>
    /// The buttons are returned only through the panel, where Build finds them as "yes" and "no".
    /// </summary>
    private static (SceneObject Window, SceneObject Panel) ClearCar(UiBuilder ui, SceneObject parent)
    {
        var (window, panel) = ui.Dialog(parent, P.ClearCar, new Vector2(560, 300));
        ui.Title(panel, "clear_title", 36f, top: 80f, height: 110f);
        ui.ButtonRow(panel, new Vector2(210, 80), 20f,
            new DialogButton("yes", null, "button_red", "icon_clear", "yes"),
            new DialogButton("no", null, "button", null, "no"));
        window.SetActive(false);
        return (window, panel);
    }

    /// <summary>
    /// The returned buttons are keyed by row name, not by position, so rows can be reordered
    /// freely, but renaming one breaks lookups by the old key.
    /// </summary>
    private static (SceneObject Window, Dictionary<string, Button> Rows) Menu(UiBuilder ui, SceneObject parent)
    {
        var (window, panel) = ui.Dialog(parent, P.Menu, new Vector2(520, 600));
        ui.Title(panel, "menu");
        var rows = new (string name, string icon, string word)[]
        {
            ("change_world", "icon_world", "change_world"),
            ("save", "icon_save", "save"),
            ("load", "icon_load", "load"),
            ("publish", "icon_upload", "publish"),
            ("workshop", "icon_workshop", "workshop"),
            ("back", "icon_back", "back"),
        };
        var buttons = new Dictionary<string, Button>();
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, icon, word) = rows[i];
            // Rows are 80 apart and 68 high, leaving gaps of 12. The sixth is centred at 130 + 5 *
            // 80 = 530 and ends at 564 of the panel's 600, so a seventh, centred at 610, would
            // need a taller dialog.
            buttons[name] = ui.Button(panel, name, Top, new Vector2(0, -130 - i * 80), new Vector2(400, 68), null,
                name == "back" ? "button_red" : "button", icon, word);
        }
        window.SetActive(false);
        return (window, buttons);
    }

    // A control just built by a shared builder, taken by its name under the object it was built into.
    private static T Need<T>(SceneObject under, string path) where T : class =>
        under.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under.Path} has no {typeof(T).Name}");
}
