/*
 * Resolves nodes of the interface tree into nullable fields of the controller. FindWindows starts
 * at the controller's own object and works downwards, so a field filled early serves as the parent
 * of later lookups and the order of its lines matters. Both Need overloads turn a failed lookup
 * into an InvalidOperationException, which stops the walk at the first gap. Fields assigned before
 * the throw keep their objects, and the later ones stay as they were.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Flow;

/// <summary>The windows and controls the controller finds by path at start-up.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// The fields are nullable because they hold nothing until FindWindows has assigned them; code
    /// that reads one has to allow for null or run afterwards.
    /// </summary>
    public SceneObject? LanguageWindow;
    public SceneObject? LobbyWindow;
    public SceneObject? SoundSwitch;
    public SceneObject? WorldSelectorWindow;
    public SceneObject? BuildWindow;
    public SceneObject? BuildingPanel;
    /// <summary>
    /// Holds the ScrollView component of the "objs_list" node, while PaletteList holds the "list"
    /// node beneath it.
    /// </summary>
    public ScrollView? PaletteScroll;
    public SceneObject? PaletteList;
    public SceneObject? ClearCarWindow;
    public SceneObject? TutorialWindow;
    public SceneObject? MenuWindow;
    public SceneObject? UnlockItemWindow;
    public Image? UnlockItemIco;
    public Text? UnlockItemCost;
    public SceneObject? MoneyPanel;
    public Text? MoneyText;
    public SceneObject? GameWindow;
    public Slider? TravelSlider;
    public SceneObject? LevelEndWindow;
    public SceneObject? LevelEndCargosRoot;
    public SceneObject? LevelEndCratesRoot;
    public Text? LevelEndCratesCount;
    /// <summary>
    /// Filled from the row's "reward" text, not from a node called "total"; the barrel and cheese
    /// rows do the same.
    /// </summary>
    public Text? LevelEndCratesTotal;
    public SceneObject? LevelEndBarrelsRoot;
    public Text? LevelEndBarrelsCount;
    public Text? LevelEndBarrelsTotal;
    public SceneObject? LevelEndCheesesRoot;
    public Text? LevelEndCheesesCount;
    public Text? LevelEndCheesesTotal;
    public SceneObject? LevelEndTotal;
    public Text? LevelEndTotalText;
    public SceneObject? CargoLostWindow;
    public SceneObject? SplashScreen;
    public SceneObject? ShopWindow;
    public SceneObject? VideoAdButton;
    public SceneObject? SaveLoadWindow;
    public SceneObject? SaveWindow;
    public SceneObject? SaveNameWindow;
    public InputField? SaveInput;
    public SceneObject? SaveNameTakenWindow;
    public SceneObject? LoadWindow;
    public SceneObject? LoadList;
    public SceneObject? SavesEmptyWindow;
    public SceneObject? WorkshopWindow;
    public SceneObject? WorkshopSendWindow;
    public SceneObject? WorkshopNotOwnerAlert;
    public SceneObject? WorkshopTooFewBlocksAlert;
    public InputField? WorkshopUsernameInput;
    public SceneObject? WorkshopSentWindow;
    public SceneObject? WorkshopWaitShade;
    public SceneObject? WorkshopCreationsListWindow;
    public SceneObject? WorkshopCreationsListRoot;
    public SceneObject? WorkshopCreationsNextButton;
    public SceneObject? WorkshopCreationsPrevButton;
    public SceneObject? WorkshopConnectionError;
    public SceneObject? FirstTutorialRoot;
    public Text? FirstTutorialText;
    public SceneObject? FirstTutorialHand;

    /// <summary>Looks up every window and control under the controller's object, in the fixed order.</summary>
    private void FindWindows()
    {
        // Paths below are relative to the parent passed with them, and this object is the topmost
        // parent.
        var root = Object;
        LanguageWindow = Need(root, "lang");
        LobbyWindow = Need(root, "start");
        // Needs LobbyWindow from above. If this ran first, the parent would still be null and Need
        // would throw with "(missing parent)" in its message.
        SoundSwitch = Need(LobbyWindow, "sounds");
        WorldSelectorWindow = Need(root, "worlds");
        BuildWindow = Need(root, "constructor");
        BuildingPanel = Need(BuildWindow, "building");
        // A local is enough here, as this node only serves as the parent of "list". The next line
        // looks the same path up again to get the node's ScrollView.
        var objsList = Need(BuildingPanel, "objs_list");
        PaletteScroll = Need<ScrollView>(BuildingPanel, "objs_list");
        PaletteList = Need(objsList, "list");
        ClearCarWindow = Need(BuildWindow, "clear_car");
        TutorialWindow = Need(root, "tutorial");
        MenuWindow = Need(BuildWindow, "menu");
        UnlockItemWindow = Need(BuildingPanel, "unlock_item");
        UnlockItemIco = Need<Image>(UnlockItemWindow, "ico/ico");
        UnlockItemCost = Need<Text>(UnlockItemWindow, "cost/cost");
        MoneyPanel = Need(BuildingPanel, "money_panel");
        MoneyText = Need<Text>(MoneyPanel, "count");
        GameWindow = Need(root, "game_gui");
        // Paths are matched against node names in the scene, so spellings such as "trawel_slider",
        // "scrool/list" and "save_allready" must stay as they are unless the scene is changed with
        // them.
        TravelSlider = Need<Slider>(GameWindow, "trawel_slider");
        LevelEndWindow = Need(root, "level_end");
        LevelEndCargosRoot = Need(LevelEndWindow, "window/cargos");
        LevelEndCratesRoot = Need(LevelEndCargosRoot, "crates");
        // The names "count" and "reward" recur in the crate, barrel and cheese rows, so only the
        // parent tells them apart; a wrong parent here would still resolve, but to another row's
        // text.
        LevelEndCratesCount = Need<Text>(LevelEndCratesRoot, "count");
        LevelEndCratesTotal = Need<Text>(LevelEndCratesRoot, "reward");
        LevelEndBarrelsRoot = Need(LevelEndCargosRoot, "barrels");
        LevelEndBarrelsCount = Need<Text>(LevelEndBarrelsRoot, "count");
        LevelEndBarrelsTotal = Need<Text>(LevelEndBarrelsRoot, "reward");
        LevelEndCheesesRoot = Need(LevelEndCargosRoot, "cheese");
        LevelEndCheesesCount = Need<Text>(LevelEndCheesesRoot, "count");
        LevelEndCheesesTotal = Need<Text>(LevelEndCheesesRoot, "reward");
        LevelEndTotal = Need(LevelEndCargosRoot, "total");
        LevelEndTotalText = Need<Text>(LevelEndTotal, "reward");
        CargoLostWindow = Need(root, "level_lose");
        SplashScreen = Need(root, "splash_screen");
        ShopWindow = Need(root, "shop");
        VideoAdButton = Need(ShopWindow, "30");
        SaveLoadWindow = Need(root, "save_load_gui");
        SaveWindow = Need(SaveLoadWindow, "save");
        SaveNameWindow = Need(SaveWindow, "save_input");
        SaveInput = Need<InputField>(SaveNameWindow, "window/input");
        SaveNameTakenWindow = Need(SaveWindow, "save_allready");
        LoadWindow = Need(SaveLoadWindow, "load");
        LoadList = Need(LoadWindow, "scrool/list");
        // Hangs beside the "save" and "load" windows rather than inside them, so it depends on
        // SaveLoadWindow alone.
        SavesEmptyWindow = Need(SaveLoadWindow, "saves_empty");
        WorkshopWindow = Need(BuildWindow, "workshop");
        WorkshopSendWindow = Need(WorkshopWindow, "send_input");
        WorkshopNotOwnerAlert = Need(WorkshopWindow, "id_allert");
        WorkshopTooFewBlocksAlert = Need(WorkshopWindow, "block_count_alert");
        // The input lies inside the send window, so WorkshopSendWindow has to be assigned before
        // this line.
        WorkshopUsernameInput = Need<InputField>(WorkshopSendWindow, "sender_name");
        WorkshopSentWindow = Need(WorkshopWindow, "sended");
        WorkshopWaitShade = Need(WorkshopWindow, "shade");
        WorkshopCreationsListWindow = Need(WorkshopWindow, "workshop_list");
        WorkshopCreationsListRoot = Need(WorkshopCreationsListWindow, "scrool/list");
        WorkshopCreationsNextButton = Need(WorkshopCreationsListWindow, "buttons/next");
        WorkshopCreationsPrevButton = Need(WorkshopCreationsListWindow, "buttons/prev");
        WorkshopConnectionError = Need(WorkshopWindow, "connect_error");
        FirstTutorialRoot = Need(root, "new_tutor");
        FirstTutorialText = Need<Text>(FirstTutorialRoot, "dialog/text");
        FirstTutorialHand = Need(FirstTutorialRoot, "anim");
    }

    // The scene must supply every window; a missing one is a fault of the scene, reported with its path.
    private static SceneObject Need(SceneObject? under, string path) =>
        under?.Find(path) ?? throw new InvalidOperationException($"scene lacks \"{path}\" under {under?.Path ?? "(missing parent)"}");

    /// <summary>
    /// Finds the node first, then its component, so a missing node and a node without the component
    /// give different messages. The null-forgiving under! holds because the inner Need has already
    /// thrown when the parent is null.
    /// </summary>
    private static T Need<T>(SceneObject? under, string path) where T : class =>
        Need(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under!.Path} has no {typeof(T).Name}");
}
