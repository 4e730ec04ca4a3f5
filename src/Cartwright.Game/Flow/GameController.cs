using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Workshop;
using Cartwright.Records;

namespace Cartwright.Game.Flow;

/// <summary>
/// The hub of the game, on the root of the user interface. The scene builder hands it the other single
/// components; on creation it finds every window by its path, restores the money and the sound switch and
/// fills the palette (the run's owner beside it, <see cref="Run"/>, restores the level reached and places its
/// cargo). <see cref="Mode"/> names the current
/// mode; the per-frame step reads it to decide whether the player is building, dragging a new block or driving.
/// </summary>
public sealed partial class GameController : Component
{
    private GameWindows? _windows;

    /// <summary>The current mode; modal windows set their own value, during which the step does nothing.</summary>
    public GameMode Mode = GameMode.Building;

    /// <summary>Sets the screen's own mode (building, dragging a new block, driving); modal windows name theirs through <see cref="Modals"/>.</summary>
    public void SetScreenMode(GameMode mode) => Mode = mode;

    /// <summary>The windows and controls, found when the controller wakes.</summary>
    public GameWindows Windows => _windows ?? throw new InvalidOperationException("the controller has not woken yet");

    // The single components below are handed in by the scene builder before the scene wakes.
    public AdsManager? Ads;
    public WorkshopService? Workshop;
    public ProfileStore? Profile;
    public AudioManager? Audio;
    public Localizer? Localizer;
    public BlockGizmo? Gizmo;
    public Camera? MainCamera;
    public CameraFollow? CameraFollow;
    public TrackGenerator? Track;
    public SceneObject? BuildArea;

    /// <summary>Folder of the local save slots; "saves" until start-up makes it a path in the data folder.</summary>
    public string SaveFolder = "saves";

    /// <summary>The worlds offered by the world selector.</summary>
    public World[] Worlds = [];

    /// <summary>The page of the first-time tutorial.</summary>
    public int TutorialPage;

    public int UnlockCandidate = -1;
    public string PendingSaveName = "";
    public Vector3 PreviewPosition;
    public Vector3 PreviewOffset;

    /// <summary>The player's coins; null until the controller wakes.</summary>
    public Wallet? Wallet { get; private set; }

    /// <summary>The coins held (0 until the controller wakes).</summary>
    public int Money => Wallet?.Coins ?? 0;

    /// <summary>The runs: the level, the run under way, its windows and its reward.</summary>
    public RunController Run { get; private set; } = null!;

    /// <summary>The windows open over the current screen.</summary>
    public ModalStack Modals { get; } = new();

    /// <summary>The vehicle root: the placed blocks are its children.</summary>
    public SceneObject? Vehicle;

    /// <summary>The record of the vehicle being built.</summary>
    public Construction VehicleRecord = new();

    /// <summary>Template of the vehicle root.</summary>
    public SceneObject? VehicleTemplate;

    /// <inheritdoc />
    protected override void Awake()
    {
        _windows = GameWindows.Find(Object);
        Run = Object.GetComponent<RunController>() ?? throw new InvalidOperationException("the interface root has no run controller");
        SaveFolder = Scene.Files.PersistentDataPath + "/" + SaveFolder + "/";
        SetUpSaves();
        Scene.Input.SimulateMouseWithTouches = false;
        Wallet = new Wallet(Scene.Settings);
        Wallet.Changed += _ => ShowMoney();
        ShowMoney();
        if (Scene.Settings.HasKey(SettingsKeys.SoundsOff)) ToggleSounds();
        LoadBlockTemplates();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Mode == GameMode.Driving) GameStep();
        EditorStep();
        UndoStep();
    }

    private void GameStep()
    {
        if (Run.IsDecided) return;
        var input = Scene.Input;
        if (input.GetKeyDown(KeyCode.RightArrow)) SetDriveDirection(-1);
        if (input.GetKeyUp(KeyCode.RightArrow)) SetDriveDirection(0);
        if (input.GetKeyDown(KeyCode.LeftArrow)) SetDriveDirection(1);
        if (input.GetKeyUp(KeyCode.LeftArrow)) SetDriveDirection(0);
    }

    private void Click() => Audio?.Play(OneShotSound.Click);
}
