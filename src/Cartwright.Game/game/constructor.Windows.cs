/*
 * Binds the controller's window fields to objects in the scene tree, so the rest of the class can
 * switch screens without searching for them. Awake calls FindWindows once, before AddMoney writes
 * the money label and before a stored "sounds_off" flips the sound switch, since both use fields
 * filled here. The lookups go from parent to child, and a window found early is the starting point
 * for those inside it. Both Need helpers throw on a miss, so start-up stops at the first absent
 * object instead of leaving a null field behind.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.game;

/// <summary>The windows and controls the controller finds by path at start-up.</summary>
public sealed partial class constructor
{
    /// <summary>
    /// Null until FindWindows has run; the screen methods use these fields with "!" and so must not
    /// be called before Awake.
    /// </summary>
    public SceneObject? lang_chose_window;
    public SceneObject? lobby_window;
    /// <summary>
    /// Holds the children "on" and "off". OnOffSounds takes the active state of "on" as the current
    /// setting, so the two faces must be switched together.
    /// </summary>
    public SceneObject? on_off_sounds;
    public SceneObject? world_selector_window;
    public SceneObject? constructor_window;
    /// <summary>
    /// Sits inside constructor_window. CloseMenu and StopGame turn it on again, OpenMenu turns it
    /// off.
    /// </summary>
    public SceneObject? building_window;
    public ScrollView? all_objs_scroll;
    public SceneObject? all_objs_list;
    public SceneObject? clear_car_window;
    public SceneObject? tutorial_window;
    public SceneObject? menu_window;
    public SceneObject? unlock_item_window;
    public Image? unlock_item_ico;
    public Text? unlock_item_cost;
    public SceneObject? money_panel;
    public Text? money_text;
    public SceneObject? game_window;
    /// <summary>
    /// Set each frame of a run to x / (dist + 70): with dist 100, a vehicle part at x = 85 gives
    /// 0.5.
    /// </summary>
    public Slider? trawel_slider;
    public SceneObject? level_end;
    public SceneObject? level_end_cargos_root;
    public SceneObject? level_end_crates_root;
    public Text? level_end_crates_count;
    /// <summary>
    /// Bound to the row's "reward" label; the sum row is level_end_total.
    /// </summary>
    public Text? level_end_crates_total;
    public SceneObject? level_end_barrels_root;
    public Text? level_end_barrels_count;
    public Text? level_end_barrels_total;
    public SceneObject? level_end_cheeses_root;
    public Text? level_end_cheeses_count;
    public Text? level_end_cheeses_total;
    public SceneObject? level_end_total;
    public Text? level_end_total_text;
    public SceneObject? cargo_lost_window;
    /// <summary>
    /// Switching it on starts the fade. Its event receiver looks for the controller among its
    /// ancestors, so it has to stay below this object.
    /// </summary>
    public SceneObject? splash_screen;
    public SceneObject? shop_window;
    public SceneObject? video_ads_button;
    public SceneObject? save_load_gui;
    public SceneObject? save_gui;
    public SceneObject? save_input_gui;
    public InputField? save_input;
    public SceneObject? save_allready_window;
    public SceneObject? load_gui;
    public SceneObject? load_list;
    public SceneObject? saves_empty_window;
    public SceneObject? workshop_gui;
    public SceneObject? workshop_send_window;
    public SceneObject? workshop_id_allert;
    public SceneObject? workshop_count_allert;
    public InputField? workshop_username_input;
    public SceneObject? workshop_creation_sended_window;
    public SceneObject? workshop_wait_shade;
    public SceneObject? workshop_creations_list_window;
    public SceneObject? workshop_creations_list_root;
    public SceneObject? workshop_creations_next_button;
    public SceneObject? workshop_creations_prev_button;
    public SceneObject? workshop_connection_error;
    /// <summary>
    /// Shown for tutor_step 0, 1 and 2; NewTutorNext hides it when the step reaches 3.
    /// </summary>
    public SceneObject? new_tutor_root;
    public Text? new_tutor_text;
    public SceneObject? new_tutor_anim;

    /// <summary>Looks up every window and control under the controller's object, in the fixed order.</summary>
    private void FindWindows()
    {
        // Paths are relative to the object passed in, so moving a window in the scene means
        // changing its parent or path here.
        var root = Object;
        lang_chose_window = Need(root, "lang");
        lobby_window = Need(root, "start");
        on_off_sounds = Need(lobby_window, "sounds");
        world_selector_window = Need(root, "worlds");
        constructor_window = Need(root, "constructor");
        building_window = Need(constructor_window, "building");
        // "objs_list" is needed twice: here as an object, to reach its child "list", and next for
        // its ScrollView component.
        var objsList = Need(building_window, "objs_list");
        all_objs_scroll = Need<ScrollView>(building_window, "objs_list");
        all_objs_list = Need(objsList, "list");
        clear_car_window = Need(constructor_window, "clear_car");
        tutorial_window = Need(root, "tutorial");
        menu_window = Need(constructor_window, "menu");
        unlock_item_window = Need(building_window, "unlock_item");
        // The slash steps down one level: the Image is taken from the inner "ico", not from the
        // outer one of the same name.
        unlock_item_ico = Need<Image>(unlock_item_window, "ico/ico");
        unlock_item_cost = Need<Text>(unlock_item_window, "cost/cost");
        money_panel = Need(building_window, "money_panel");
        money_text = Need<Text>(money_panel, "count");
        game_window = Need(root, "game_gui");
        trawel_slider = Need<Slider>(game_window, "trawel_slider");
        level_end = Need(root, "level_end");
        level_end_cargos_root = Need(level_end, "window/cargos");
        level_end_crates_root = Need(level_end_cargos_root, "crates");
        level_end_crates_count = Need<Text>(level_end_crates_root, "count");
        // The three cargo rows use the same child names, "count" and "reward"; only the row passed
        // as parent tells them apart.
        level_end_crates_total = Need<Text>(level_end_crates_root, "reward");
        level_end_barrels_root = Need(level_end_cargos_root, "barrels");
        level_end_barrels_count = Need<Text>(level_end_barrels_root, "count");
        level_end_barrels_total = Need<Text>(level_end_barrels_root, "reward");
        level_end_cheeses_root = Need(level_end_cargos_root, "cheese");
        level_end_cheeses_count = Need<Text>(level_end_cheeses_root, "count");
        level_end_cheeses_total = Need<Text>(level_end_cheeses_root, "reward");
        level_end_total = Need(level_end_cargos_root, "total");
        level_end_total_text = Need<Text>(level_end_total, "reward");
        cargo_lost_window = Need(root, "level_lose");
        splash_screen = Need(root, "splash_screen");
        shop_window = Need(root, "shop");
        video_ads_button = Need(shop_window, "30");
        save_load_gui = Need(root, "save_load_gui");
        save_gui = Need(save_load_gui, "save");
        save_input_gui = Need(save_gui, "save_input");
        save_input = Need<InputField>(save_input_gui, "window/input");
        save_allready_window = Need(save_gui, "save_allready");
        load_gui = Need(save_load_gui, "load");
        load_list = Need(load_gui, "scrool/list");
        saves_empty_window = Need(save_load_gui, "saves_empty");
        workshop_gui = Need(constructor_window, "workshop");
        workshop_send_window = Need(workshop_gui, "send_input");
        workshop_id_allert = Need(workshop_gui, "id_allert");
        // Path strings must match the scene's spelling letter for letter: "id_allert" has a double
        // l, "block_count_alert" a single one.
        workshop_count_allert = Need(workshop_gui, "block_count_alert");
        workshop_username_input = Need<InputField>(workshop_send_window, "sender_name");
        workshop_creation_sended_window = Need(workshop_gui, "sended");
        workshop_wait_shade = Need(workshop_gui, "shade");
        workshop_creations_list_window = Need(workshop_gui, "workshop_list");
        workshop_creations_list_root = Need(workshop_creations_list_window, "scrool/list");
        workshop_creations_next_button = Need(workshop_creations_list_window, "buttons/next");
        workshop_creations_prev_button = Need(workshop_creations_list_window, "buttons/prev");
        workshop_connection_error = Need(workshop_gui, "connect_error");
        new_tutor_root = Need(root, "new_tutor");
        new_tutor_text = Need<Text>(new_tutor_root, "dialog/text");
        new_tutor_anim = Need(new_tutor_root, "anim");
    }

    // The scene must supply every window; a missing one is a fault of the scene, reported with its path.
    private static SceneObject Need(SceneObject? under, string path) =>
        under?.Find(path) ?? throw new InvalidOperationException($"scene lacks \"{path}\" under {under?.Path ?? "(missing parent)"}");

    /// <summary>
    /// The plain Need runs first, so a missing object is reported as such and the second message
    /// means the object exists but lacks the component. That order also makes "under!" valid,
    /// because a null parent has already thrown.
    /// </summary>
    private static T Need<T>(SceneObject? under, string path) where T : class =>
        Need(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under!.Path} has no {typeof(T).Name}");
}
