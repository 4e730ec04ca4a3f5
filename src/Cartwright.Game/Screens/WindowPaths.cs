/*
 * Holds the strings by which interface objects are named when built and looked up afterwards.
 * WorkshopScreens, for example, passes some of them as names to UiBuilder and others as paths to a
 * lookup. A value containing a slash is a path with one child name per segment, relative to the
 * object the search starts from, so it must match the tree that the builders make. The values are
 * compile-time constants, copied into each assembly that uses them, so a changed value needs those
 * assemblies rebuilt.
 */
namespace Cartwright.Game.Screens;

/// <summary>
/// Names of the windows and controls under the interface root. They are data: scripts, tests and the scene
/// builders address the same objects by them, so they never change spelling.
/// </summary>
public static class WindowPaths
{
    public const string Language = "lang";
    public const string Lobby = "start";
    public const string SoundSwitch = "sounds";
    public const string SoundOn = "on";
    public const string SoundOff = "off";
    public const string WorldSelector = "worlds";
    public const string Build = "constructor";
    public const string BuildingPanel = "building";
    /// <summary>
    /// An object name, not the colour class Palette; outside this class the two are told apart by
    /// the qualifier.
    /// </summary>
    public const string Palette = "objs_list";
    public const string PaletteList = "list";
    public const string ClearCar = "clear_car";
    public const string Tutorial = "tutorial";
    public const string Menu = "menu";
    public const string UnlockItem = "unlock_item";
    public const string UnlockItemIcon = "ico/ico";
    public const string UnlockItemPrice = "cost/cost";
    public const string MoneyPanel = "money_panel";
    public const string MoneyCount = "count";
    public const string Driving = "game_gui";
    public const string TravelSlider = "trawel_slider";
    public const string StressToggle = "stress_toggle";
    public const string LevelEnd = "level_end";
    public const string LevelEndCargos = "window/cargos";
    public const string Crates = "crates";
    public const string Barrels = "barrels";
    public const string Cheeses = "cheese";
    /// <summary>
    /// Equal to MoneyCount. Names need to be distinct only among the children of one parent, so
    /// equal values here are no clash.
    /// </summary>
    public const string CargoCount = "count";
    public const string CargoReward = "reward";
    public const string LevelEndTotal = "total";
    public const string LevelLose = "level_lose";
    public const string PadPaused = "pad_paused";
    public const string Splash = "splash_screen";
    public const string CrashLayer = "crash";
    public const string CrashNotice = "crash_notice";
    public const string Shop = "shop";
    public const string VideoAdButton = "30";
    public const string SaveLoad = "save_load_gui";
    public const string Save = "save";
    public const string SaveName = "save_input";
    public const string SaveInput = "input";
    public const string SaveProblem = "problem";
    public const string SaveNameTaken = "save_allready";
    public const string Load = "load";
    public const string LoadScroll = "scrool";
    public const string SavesEmpty = "saves_empty";
    public const string TooBig = "too_big";
    public const string SlotEntry = "load_button";
    public const string SlotEntryName = "name";
    public const string SlotEntryIcon = "ico";
    public const string SlotEntryDelete = "delete";
    public const string LoadUndo = "undo";
    public const string LoadUndoLabel = "label";
    public const string Workshop = "workshop";
    /// <summary>
    /// Names the whole publishing dialog; the button inside it that sends is called "send".
    /// </summary>
    public const string WorkshopSend = "send_input";
    /// <summary>
    /// The object's name only. The word it shows has its own key, "id_alert", with a different
    /// spelling.
    /// </summary>
    public const string WorkshopNotOwner = "id_allert";
    public const string WorkshopTooFewBlocks = "block_count_alert";
    public const string WorkshopUserName = "sender_name";
    public const string WorkshopSent = "sended";
    public const string WorkshopWaitShade = "shade";
    public const string WorkshopList = "workshop_list";
    /// <summary>
    /// Starts from the list window: "scrool" is the clipped panel made by UiBuilder.Grid, and
    /// "list" is the child in which that method lays out the cells.
    /// </summary>
    public const string WorkshopListRoot = "scrool/list";
    public const string WorkshopNext = "buttons/next";
    public const string WorkshopPrev = "buttons/prev";
    public const string WorkshopConnectionError = "connect_error";
    /// <summary>
    /// "window" is the default panel name in UiBuilder.Dialog and "text" is the message in
    /// UiBuilder.Notice; renaming either there breaks this path.
    /// </summary>
    public const string WorkshopConnectionErrorText = "window/text";
    public const string WorkshopNewIdentity = "new_id";
    public const string WorkshopEmpty = "empty";
    public const string WorkshopEntryRemove = "remove";
    public const string WorkshopRefused = "refused";
    public const string WorkshopRefusedText = "window/text";
    public const string WorkshopRefusedDetail = "window/detail";
    public const string WorkshopPublishQueued = "publish_queued";
    public const string WorkshopReport = "report";
    public const string WorkshopReportSent = "report_sent";
    /// <summary>
    /// Same value as WorkshopReport, but kept apart so that each use names its own object.
    /// </summary>
    public const string WorkshopEntryReport = "report";
    public const string WorkshopEntryPending = "pending";
    public const string FirstTutorial = "new_tutor";
    public const string FirstTutorialText = "dialog/text";
    public const string FirstTutorialHand = "anim";
}
