using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>"constructor": the build screen with its palette, money, buttons, menu and dialogs.</summary>
public static class BuildScreen
{
    /// <summary>Width of the money counter: room for the coin and any whole number of coins, sign included.</summary>
    public const float MoneyPanelWidth = 300f;

    /// <summary>Space above and below the parts panel; it spans the rest of the window's height.</summary>
    private const float PaletteTop = 30f, PaletteBottom = 10f;

    /// <summary>Builds the whole build screen, hidden.</summary>
    public static void Build(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "constructor");
        Building(ui, window, c);
        ClearCar(ui, window, c);
        Menu(ui, window, c);
        c.BindWorkshopWindows(WorkshopScreens.Build(ui, window));
        window.SetActive(false);
    }

    private static void Building(UiBuilder ui, SceneObject window, GameController c)
    {
        var building = ui.Fill(window, "building");
        // The parts panel and its list span the window's height, whatever its shape.
        var side = ui.Panel(building, "palette", Left, new Vector2(150, 0), new Vector2(280, 0));
        ui.StretchVertically(side, PaletteTop, PaletteBottom);
        ui.Word(side, "title", "parts", Top, new Vector2(0, -36), new Vector2(240, 50), 32f).Bold = true;
        var list = ui.List(building, "objs_list", Left, new Vector2(150, 0), new Vector2(250, 0), new Vector2(230, 110));
        ui.StretchVertically(list.Object, PaletteTop + 75, PaletteBottom + 15);
        list.Object.AddComponent<PaletteWatcher>();
        c.PaletteEntryTemplate = EntryTemplate(ui);

        var money = ui.Node(building, "money_panel", TopRight, new Vector2(-20 - MoneyPanelWidth / 2, -50), new Vector2(MoneyPanelWidth, 76));
        ui.Picture(money, "panel_dark", Palette.Ink.WithAlpha(0.8f));
        var coin = ui.Node(money, "coin", Left, new Vector2(45, 0), new Vector2(56, 56));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        // The count spans from beside the coin to the right edge and shrinks its text to fit any 32-bit amount.
        const float CountLeft = 84f, CountRight = 16f;
        var count = ui.Label(money, "count", "0", Centre, new Vector2((CountLeft - CountRight) / 2, 0),
            new Vector2(MoneyPanelWidth - CountLeft - CountRight, 60), 40f, Palette.Gold);
        count.Bold = true;
        count.Alignment = TextAnchor.MiddleRight;

        var bar = -20 - MoneyPanelWidth;
        ui.Button(building, "menu_button", TopRight, new Vector2(bar - 60, -50), new Vector2(84, 76), c.OpenMenu, "button_round", "icon_menu");
        ui.Button(building, "help_button", TopRight, new Vector2(bar - 160, -50), new Vector2(84, 76), c.OpenTutorial, "button_round", "icon_help");
        ui.Button(building, "shop_button", TopRight, new Vector2(bar - 260, -50), new Vector2(84, 76), c.OpenShop, "button_round", "icon_shop");
        ui.Button(building, "clear_button", BottomRight, new Vector2(-420, 70), new Vector2(84, 84), c.AskClearVehicle, "button_red", "icon_clear");
        c.UndoButton = ui.Button(building, "undo_button", BottomRight, new Vector2(-620, 70), new Vector2(84, 84), c.Undo, "button_round", "icon_undo");
        c.RedoButton = ui.Button(building, "redo_button", BottomRight, new Vector2(-520, 70), new Vector2(84, 84), c.Redo, "button_round", "icon_redo");
        ui.Button(building, "start_button", BottomRight, new Vector2(-180, 70), new Vector2(300, 100), c.StartRun, "button_green", "icon_play", "go");
        c.Gizmo = GizmoPanel.Build(ui, building);
        UnlockItem(ui, building, c);
    }

    // One palette entry, copied per template: its icon, its name, and a "cost" cover (hidden) that opens the unlock dialog.
    private static SceneObject EntryTemplate(UiBuilder ui)
    {
        var entry = ui.Scene.CreateTemplate("entry");
        var rt = entry.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(230, 110);
        ui.Picture(entry, "list_item", Palette.Wood);
        entry.AddComponent<Button>();
        entry.AddComponent<PaletteEntry>();
        var ico = ui.Node(entry, EditorNames.EntryIcon, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(84, 84));
        ui.Picture(ico, "white", Palette.Cream, raycast: false).PreserveAspect = true;
        var name = ui.Label(entry, EditorNames.EntryName, "", new Vector2(0, 0.5f), new Vector2(160, 20), new Vector2(128, 48), 24f, Palette.Ink);
        name.Bold = true;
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
        cost.SetActive(false);
        return entry;
    }

    private static void UnlockItem(UiBuilder ui, SceneObject building, GameController c)
    {
        var (window, panel) = ui.Dialog(building, "unlock_item", new Vector2(520, 420));
        ui.Title(panel, "unlock_title", 38f);
        var icoFrame = ui.Node(window, "ico", Centre, new Vector2(0, 40), new Vector2(150, 150));
        ui.Picture(icoFrame, "list_item", Palette.Wood, raycast: false);
        var ico = ui.Node(icoFrame, "ico", Centre, Vector2.Zero, new Vector2(120, 120));
        ui.Picture(ico, "white", Palette.Cream, raycast: false).PreserveAspect = true;
        var cost = ui.Node(window, "cost", Centre, new Vector2(0, -70), new Vector2(220, 60));
        var coin = ui.Node(cost, "coin", Left, new Vector2(28, 0), new Vector2(48, 48));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        ui.Label(cost, "cost", "0", Centre, new Vector2(25, 0), new Vector2(160, 56), 40f, Palette.Ink).Bold = true;
        ui.ButtonRow(panel, new Vector2(210, 80), 20f,
            new DialogButton("ok", c.ConfirmUnlock, "button_green", "icon_lock", "unlock"),
            new DialogButton("cancel", c.CancelUnlock, "button_red", null, "cancel"));
        window.SetActive(false);
    }

    private static void ClearCar(UiBuilder ui, SceneObject parent, GameController c)
    {
        var (window, panel) = ui.Dialog(parent, "clear_car", new Vector2(560, 300));
        ui.Title(panel, "clear_title", 36f, top: 80f, height: 110f);
        ui.ButtonRow(panel, new Vector2(210, 80), 20f,
            new DialogButton("yes", c.ClearVehicle, "button_red", "icon_clear", "yes"),
            new DialogButton("no", c.CloseClearDialog, "button", null, "no"));
        window.SetActive(false);
    }

    private static void Menu(UiBuilder ui, SceneObject parent, GameController c)
    {
        var (window, panel) = ui.Dialog(parent, "menu", new Vector2(520, 600));
        ui.Title(panel, "menu");
        var rows = new (string name, string icon, string word, Action? action)[]
        {
            ("change_world", "icon_world", "change_world", c.OpenWorldSelector),
            ("save", "icon_save", "save", c.OpenSaveDialog),
            ("load", "icon_load", "load", c.OpenLoadDialog),
            ("publish", "icon_upload", "publish", c.StartPublishing),
            ("workshop", "icon_workshop", "workshop", c.OpenWorkshopList),
            ("back", "icon_back", "back", c.CloseMenu),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, icon, word, action) = rows[i];
            ui.Button(panel, name, Top, new Vector2(0, -130 - i * 80), new Vector2(400, 68), action,
                name == "back" ? "button_red" : "button", icon, word);
        }
        window.SetActive(false);
    }
}
