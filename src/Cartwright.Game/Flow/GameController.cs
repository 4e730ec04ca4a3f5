using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Input;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;
using Cartwright.Game.Screens;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Workshop;

namespace Cartwright.Game.Flow;

/// <summary>
/// The hub of the game, on the root of the user interface. The scene builder hands it the other single
/// components; on creation it finds every window by its path, restores the money and the sound switch and
/// fills the palette (the run's owner beside it, <see cref="Run"/>, restores the level reached and places its
/// cargo). <see cref="Mode"/> names the current mode — the innermost open window's, else the screen's own — and
/// the per-frame step reads it to decide whether the player is building, dragging a new block or driving.
/// </summary>
public sealed partial class GameController : Component
{
    private GameWindows? _windows;
    private DriveInput? _drive;
    private MenuView? _menuView;
    private GameMode _screenMode = GameMode.Building;

    /// <summary>The current mode: the innermost open window's, else the screen's own.</summary>
    public GameMode Mode => Modals.TopMode ?? _screenMode;

    /// <summary>Sets the screen's own mode (building, dragging a new block, driving); modal windows name theirs through <see cref="Modals"/>.</summary>
    public void SetScreenMode(GameMode mode) => _screenMode = mode;

    /// <summary>The language, lobby, world selector, menu, help, shop, first-time tutorial and fade; null until the controller wakes.</summary>
    public MenuFlow Menu { get; private set; } = null!;

    /// <summary>The run's drive command, made when the controller wakes.</summary>
    public DriveInput Drive => _drive ?? throw new InvalidOperationException("the controller has not woken yet");

    /// <summary>The windows and controls, found when the controller wakes.</summary>
    public GameWindows Windows => _windows ?? throw new InvalidOperationException("the controller has not woken yet");

    // The single components below are handed in by the scene builder before the scene wakes.
    public AdsManager? Ads;
    public WorkshopService? Workshop;
    public ProfileStore? Profile;
    public AudioManager? Audio;
    public Localizer? Localizer;
    public Camera? MainCamera;
    public CameraFollow? CameraFollow;
    public TrackGenerator? Track;
    public SceneObject? BuildArea;

    /// <summary>The worlds offered by the world selector.</summary>
    public IReadOnlyList<World> Worlds { get; private set; } = [];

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

    /// <inheritdoc />
    protected override void Awake()
    {
        _windows = GameWindows.Find(Object);
        _drive = GetComponent<DriveInput>() ?? Object.AddComponent<DriveInput>();
        _drive.Sampled += DriveWheels;
        _drive.Changed += t => Audio?.SetEngineThrottle(t);
        Menu = new MenuFlow(this, _menuView ?? throw new InvalidOperationException("the scene builder has not handed the menu's windows"));
        Run = Object.GetComponent<RunController>() ?? throw new InvalidOperationException("the interface root has no run controller");
        SetUpSaves();
        Scene.Input.SimulateMouseWithTouches = false;
        Wallet = new Wallet(Scene.Settings);
        Wallet.Changed += _ => ShowMoney();
        ShowMoney();
        Menu.RestoreSoundSwitch();
        SetUpEditing();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Mode == GameMode.Driving) GameStep();
        Editor.Step();
        UndoStep();
    }

    private void GameStep()
    {
        if (Run.IsDecided) return;
        Drive.Listen();
    }

    /// <summary>Hands the controller the menu flow's windows and the worlds they offer; the scene builder calls it before the scene wakes.</summary>
    public void UseMenuView(MenuView view, IReadOnlyList<World> worlds)
    {
        _menuView = view;
        Worlds = worlds;
    }

    // Forwarders for the build screen's buttons and the other owners until they reach the menu flow themselves.
    public void OpenMenu() => Menu.OpenMenu();

    public void CloseMenu() => Menu.CloseMenu();

    public void OpenTutorial() => Menu.OpenHelp();

    public void OpenWorldSelector() => Menu.OpenWorldSelector();

    public void OpenShop() => Menu.OpenShop();

    public void StartFade() => Menu.StartFade();

    private void Click() => Audio?.Play(OneShotSound.Click);
}
