using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Screens;

/// <summary>"constructor": the build screen with its palette, money, buttons, menu and dialogs.</summary>
public static class BuildScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>Builds the whole build screen, hidden.</summary>
    public static void Build(UiBuilder ui, SceneObject root, GameController c)
    {
        var window = ui.Fill(root, "constructor");
        Building(ui, window, c);
        ClearCar(ui, window, c);
        Menu(ui, window, c);
        WorkshopScreens.Build(ui, window);
        window.SetActive(false);
    }

    private static void Building(UiBuilder ui, SceneObject window, GameController c)
    {
        var building = ui.Fill(window, "building");
        var side = ui.Node(building, "palette", new Vector2(0, 0.5f), new Vector2(150, -10), new Vector2(280, 680));
        ui.Picture(side, "panel", Palette.Paper);
        ui.Word(side, "title", "parts", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(240, 50), 32f).Bold = true;
        var list = ui.List(building, "objs_list", new Vector2(0, 0.5f), new Vector2(150, -40), new Vector2(250, 590), new Vector2(230, 110));
        list.Object.AddComponent<PaletteWatcher>();
        c.PaletteEntryTemplate = EntryTemplate(ui);

        var money = ui.Node(building, "money_panel", TopRight, new Vector2(-150, -50), new Vector2(260, 76));
        ui.Picture(money, "panel_dark", Palette.Ink.WithAlpha(0.8f));
        var coin = ui.Node(money, "coin", new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(56, 56));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        var count = ui.Label(money, "count", "0", Centre, new Vector2(30, 0), new Vector2(170, 60), 40f, Palette.Gold);
        count.Bold = true;
        count.Alignment = TextAnchor.MiddleRight;

        ui.Button(building, "menu_button", TopRight, new Vector2(-330, -50), new Vector2(84, 76), c.OpenMenu, "button_round", "icon_menu");
        ui.Button(building, "help_button", TopRight, new Vector2(-430, -50), new Vector2(84, 76), c.OpenTutorial, "button_round", "icon_help");
        ui.Button(building, "shop_button", TopRight, new Vector2(-530, -50), new Vector2(84, 76), c.OpenShop, "button_round", "icon_shop");
        ui.Button(building, "clear_button", new Vector2(1, 0), new Vector2(-420, 70), new Vector2(84, 84), c.AskClearVehicle, "button_red", "icon_clear");
        ui.Button(building, "undo_button", new Vector2(1, 0), new Vector2(-620, 70), new Vector2(84, 84), c.Undo, "button_round", "icon_undo");
        ui.Button(building, "redo_button", new Vector2(1, 0), new Vector2(-520, 70), new Vector2(84, 84), c.Redo, "button_round", "icon_redo");
        ui.Button(building, "start_button", new Vector2(1, 0), new Vector2(-180, 70), new Vector2(300, 100), null, "button_green", "icon_play", "go");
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
        var name = ui.Label(entry, EditorNames.EntryName, "", new Vector2(0, 0.5f), new Vector2(160, 16), new Vector2(128, 56), 24f, Palette.Ink);
        name.Bold = true;
        var cost = ui.Fill(entry, EditorNames.EntryCost);
        ui.Picture(cost, "shade", Palette.Shade.WithAlpha(0.35f));
        cost.AddComponent<Button>();
        var lockIcon = ui.Node(cost, "lock", new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(48, 48));
        ui.Picture(lockIcon, "icon_lock", Palette.Cream, raycast: false).PreserveAspect = true;
        var coin = ui.Node(cost, "coin", new Vector2(0, 0.5f), new Vector2(122, -26), new Vector2(34, 34));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        var price = ui.Label(cost, "cost", "0", new Vector2(0, 0.5f), new Vector2(185, -26), new Vector2(84, 40), 30f, Palette.Gold);
        price.Bold = true;
        price.Alignment = TextAnchor.MiddleLeft;
        cost.SetActive(false);
        return entry;
    }

    private static void UnlockItem(UiBuilder ui, SceneObject building, GameController c)
    {
        var (window, panel) = ui.Dialog(building, "unlock_item", new Vector2(520, 420));
        ui.Word(panel, "title", "unlock_title", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(460, 60), 38f).Bold = true;
        var icoFrame = ui.Node(window, "ico", Centre, new Vector2(0, 40), new Vector2(150, 150));
        ui.Picture(icoFrame, "list_item", Palette.Wood, raycast: false);
        var ico = ui.Node(icoFrame, "ico", Centre, Vector2.Zero, new Vector2(120, 120));
        ui.Picture(ico, "white", Palette.Cream, raycast: false).PreserveAspect = true;
        var cost = ui.Node(window, "cost", Centre, new Vector2(0, -70), new Vector2(220, 60));
        var coin = ui.Node(cost, "coin", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(48, 48));
        ui.Picture(coin, "icon_coin", Palette.Gold, raycast: false);
        ui.Label(cost, "cost", "0", Centre, new Vector2(25, 0), new Vector2(160, 56), 40f, Palette.Ink).Bold = true;
        ui.Button(panel, "ok", new Vector2(0.5f, 0), new Vector2(-120, 60), new Vector2(210, 80), c.ConfirmUnlock, "button_green", "icon_lock", "unlock");
        ui.Button(panel, "cancel", new Vector2(0.5f, 0), new Vector2(120, 60), new Vector2(210, 80), c.CancelUnlock, "button_red", null, "cancel");
        window.SetActive(false);
    }

    private static void ClearCar(UiBuilder ui, SceneObject parent, GameController c)
    {
        var (window, panel) = ui.Dialog(parent, "clear_car", new Vector2(560, 300));
        ui.Word(panel, "title", "clear_title", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(500, 110), 36f).Bold = true;
        ui.Button(panel, "yes", new Vector2(0.5f, 0), new Vector2(-120, 60), new Vector2(210, 80), c.ClearVehicle, "button_red", "icon_clear", "yes");
        ui.Button(panel, "no", new Vector2(0.5f, 0), new Vector2(120, 60), new Vector2(210, 80), c.CloseClearDialog, "button", null, "no");
        window.SetActive(false);
    }

    private static void Menu(UiBuilder ui, SceneObject parent, GameController c)
    {
        var (window, panel) = ui.Dialog(parent, "menu", new Vector2(520, 600));
        ui.Word(panel, "title", "menu", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(460, 60), 42f).Bold = true;
        var rows = new (string name, string icon, string word, Action? action)[]
        {
            ("change_world", "icon_world", "change_world", c.OpenWorldSelector),
            ("save", "icon_save", "save", c.OpenSaveDialog),
            ("load", "icon_load", "load", c.OpenLoadDialog),
            ("publish", "icon_upload", "publish", null),
            ("workshop", "icon_workshop", "workshop", null),
            ("back", "icon_back", "back", c.CloseMenu),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, icon, word, action) = rows[i];
            ui.Button(panel, name, new Vector2(0.5f, 1), new Vector2(0, -130 - i * 80), new Vector2(400, 68), action,
                name == "back" ? "button_red" : "button", icon, word);
        }
        window.SetActive(false);
    }
}
