using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Game.ads;
using Cartwright.Game.audio;
using Cartwright.Game.editor;
using Cartwright.Game.level;
using Cartwright.Game.locale;
using Cartwright.Game.storage;
using Cartwright.Game.vehicle;
using Cartwright.Game.workshop;
using Cartwright.Records;

namespace Cartwright.Game.game;

/// <summary>
/// The hub of the game, on the root of the user interface. On creation it finds the other single
/// components and every window by its path, restores the money, the sound switch and the level reached,
/// fills the palette and places the level's cargo. <see cref="state"/> names the current mode; the
/// per-frame step reads it to decide whether the player is building, dragging a new block or driving.
/// </summary>
public sealed partial class constructor : Component
{
    /// <summary>The current mode: "building", "prewiev_wait", "game", or a modal window's name.</summary>
    public string state = "building";

    public ads_manager? ads_man;
    public database? db;
    public cloud_save? cloud;
    public audio_man? aud;
    public localizator? loc;
    public manipulators? edit_manipulators;
    public Camera? main_cam;
    public camera_folow? cam_folow;
    public level_generator? level_gen;
    public SceneObject? build_area;

    /// <summary>Folder of the local save slots; "saves" until start-up makes it a path in the data folder.</summary>
    public string save_folder_name = "saves";

    /// <summary>The worlds offered by the world selector.</summary>
    public World[] worlds = [];

    /// <summary>The level being played.</summary>
    public Level cur_level = new();

    /// <summary>Index of the level reached.</summary>
    public int cur_level_index;

    /// <summary>The vehicle part whose x position drives the progress slider during a run.</summary>
    public Transform? temp_trawel_transform;

    /// <summary>The current run has ended, by a win or a loss.</summary>
    public bool win_or_lose;

    /// <summary>The page of the first-time tutorial.</summary>
    public int tutor_step;

    public int crate_cost = 20;
    public int barel_cost = 50;
    public int cheese_cost = 100;
    public int temp_item_index_for_unlock = -1;
    public CargoCount level_cargo_count = new();
    public string save_temp_name = "";
    public Vector3 prewiev_pos;
    public Vector3 prewiev_offset;

    /// <summary>The money.</summary>
    public int gold;

    /// <summary>The vehicle root: the placed blocks are its children.</summary>
    public SceneObject? cur_creation;

    /// <summary>The record of the vehicle being built.</summary>
    public Construction cur_construction = new();

    /// <summary>Template of the vehicle root.</summary>
    public SceneObject? creation_prefab;

    /// <inheritdoc />
    protected override void Awake()
    {
        FindComponents();
        FindWindows();
        save_folder_name = Scene.Files.persistentDataPath + "/" + save_folder_name + "/";
        level_gen = Scene.FindFirst<level_generator>(includeInactive: true);
        build_area = Scene.FindWithTag("build_area");
        Scene.Input.simulateMouseWithTouches = false;
        AddMoney(Scene.Settings.HasKey("Money") ? Scene.Settings.GetInt("Money") : 100);
        if (Scene.Settings.HasKey("sounds_off")) OnOffSounds();
        cur_level_index = Scene.Settings.GetInt("Level", 0);
        CreateCargo(cur_level_index);
    }

    private void FindComponents()
    {
        ads_man = Scene.FindFirst<ads_manager>();
        db = Scene.FindFirst<database>();
        cloud = Scene.FindFirst<cloud_save>();
        aud = Scene.FindFirst<audio_man>();
        loc = Scene.FindFirst<localizator>();
        edit_manipulators = Object.GetComponentInChildren<manipulators>(includeInactive: true);
        main_cam = Scene.MainCamera;
        cam_folow = main_cam?.GetComponent<camera_folow>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (state == "game") GameStep();
    }

    private void GameStep()
    {
        if (temp_trawel_transform is not null && trawel_slider is not null)
            trawel_slider.value = temp_trawel_transform.Position.X / (cur_level.dist + 70f);
        if (win_or_lose) return;
        var input = Scene.Input;
        if (input.GetKeyDown(KeyCode.RightArrow)) SetMove(-1);
        if (input.GetKeyUp(KeyCode.RightArrow)) SetMove(0);
        if (input.GetKeyDown(KeyCode.LeftArrow)) SetMove(1);
        if (input.GetKeyUp(KeyCode.LeftArrow)) SetMove(0);
    }

    private void Click() => aud?.PlaySound(SoundType.click);
}
