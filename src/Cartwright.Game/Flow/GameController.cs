using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Input;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Options;
using Cartwright.Game.Profile;
using Cartwright.Game.Screens;
using Cartwright.Game.Tools;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Workshop;

namespace Cartwright.Game.Flow;

/// <summary>
/// The game's wiring, on the root of the user interface: it takes the single components and the built windows
/// from the scene builder, makes one owner per concern and hands each what it needs, and owns the modal flow —
/// the stack of open windows and the <see cref="Mode"/> the per-frame step reads.
/// </summary>
public sealed partial class GameController : Component
{
    private GameServices? _services;
    private BuildScreenView? _buildScreen;
    private WorkshopWindows? _workshopWindows;
    private SaveWindowsView? _saveView;
    private DriveInput? _drive;
    private MenuView? _menuView;
    private LevelMapView? _mapView;
    private GameMode _screenMode = GameMode.Building;
    private MoneyCounter? _money;
    private (SettingsView Settings, ControlsView Controls, InterfaceScaler Scaler)? _settingsView;

    /// <summary>The current mode: the innermost open window's, else the screen's own.</summary>
    public GameMode Mode => Modals.TopMode ?? _screenMode;

    /// <summary>Sets the screen's own mode (building, dragging a new block, driving); modal windows name theirs through <see cref="Modals"/>.</summary>
    public void SetScreenMode(GameMode mode) => _screenMode = mode;

    /// <summary>The windows open over the current screen.</summary>
    public ModalStack Modals { get; } = new();

    /// <summary>The language, lobby, world selector, menu, help, shop, first-time tutorial and fade; set when the controller wakes.</summary>
    public MenuFlow Menu { get; private set; } = null!;

    /// <summary>The runs: the level, the run under way, its windows, its wheels and its reward.</summary>
    public RunController Run { get; private set; } = null!;

    /// <summary>The level map; set when the controller wakes.</summary>
    public LevelMapWindow LevelMap { get; private set; } = null!;

    /// <summary>The settings window; set when the controller wakes.</summary>
    public SettingsWindow Settings { get; private set; } = null!;

    /// <summary>The key rebinding windows; set when the controller wakes.</summary>
    public ControlsWindow Controls { get; private set; } = null!;

    /// <summary>The save and load windows and the slots on disk; set when the controller wakes.</summary>
    public SaveWindows Saves { get; private set; } = null!;

    /// <summary>The owner of the workshop windows; made when the scene builder hands over the build screen.</summary>
    public WorkshopWindows WorkshopWindows => _workshopWindows ?? throw new InvalidOperationException("the workshop windows have not been built yet");

    /// <summary>Pictures of the main camera's view for save slots and workshop icons; set when the controller wakes.</summary>
    public Thumbnailer Thumbnailer { get; private set; } = null!;

    /// <summary>The build screen's windows and controls, as the scene builder built them.</summary>
    public BuildScreenView BuildScreen => _buildScreen ?? throw new InvalidOperationException("the build screen was not handed to the controller");

    /// <summary>The run's drive command, made when the controller wakes.</summary>
    public DriveInput Drive => _drive ?? throw new InvalidOperationException("the controller has not woken yet");

    /// <summary>The worlds offered by the world selector.</summary>
    public IReadOnlyList<World> Worlds { get; private set; } = [];

    /// <summary>The player's coins; null until the controller wakes.</summary>
    public Wallet? Wallet { get; private set; }

    /// <summary>The coins held (0 until the controller wakes).</summary>
    public int Money => Wallet?.Coins ?? 0;

    private GameServices Services => _services ?? throw new InvalidOperationException("the scene builder has not wired the controller");

    /// <summary>The words of the interface in the chosen language.</summary>
    public Localizer Localizer => Services.Localizer;

    /// <summary>The sounds and music.</summary>
    public AudioManager Audio => Services.Audio;

    /// <summary>The camera the game is seen through.</summary>
    public Camera MainCamera => Services.MainCamera;

    /// <summary>The main camera's follow of the vehicle during a run.</summary>
    public CameraFollow CameraFollow => Services.CameraFollow;

    /// <summary>The shared vehicles' workshop and the player's identity there.</summary>
    public WorkshopService Workshop => Services.Workshop;

    /// <summary>The player's profile (the votes cast).</summary>
    public ProfileStore Profile => Services.Profile;

    /// <summary>The advertising: consent, interstitials and rewarded videos.</summary>
    public AdsManager Ads => Services.Ads;

    /// <summary>The track of the world chosen, streamed during a run.</summary>
    public TrackGenerator Track => Services.Track;

    /// <summary>The area the vehicle is built on.</summary>
    public SceneObject BuildArea => Services.BuildArea;

    /// <summary>Hands the controller the single components; the scene builder calls it once, before the scene wakes.</summary>
    public void Wire(GameServices services)
    {
        if (_services is not null) throw new InvalidOperationException("the controller is wired already");
        _services = services;
    }

    /// <summary>
    /// Takes the build screen's windows and controls and the workshop windows built into it, before the scene wakes;
    /// the workshop's owner is made at once, so the scene builder can connect it to the workshop.
    /// </summary>
    public void UseBuildScreen(BuildScreenView view, WorkshopWindowsView workshop)
    {
        if (_buildScreen is not null) throw new InvalidOperationException("the build screen is handed over already");
        _buildScreen = view;
        _workshopWindows = new WorkshopWindows(this, workshop, view);
    }

    /// <summary>Hands over the save and load windows the scene builder made; the controller binds them when it wakes.</summary>
    public void UseSaveWindows(SaveWindowsView view) => _saveView = view;

    /// <summary>Hands the controller the menu flow's windows and the worlds they offer; the scene builder calls it before the scene wakes.</summary>
    public void UseMenuView(MenuView view, IReadOnlyList<World> worlds)
    {
        _menuView = view;
        Worlds = worlds;
    }

    /// <summary>Hands over the level map's window; the controller binds it when it wakes.</summary>
    public void UseMapView(LevelMapView view) => _mapView = view;

    /// <summary>Hands over the settings and rebinding windows and the interface's scaler; the controller binds them when it wakes.</summary>
    public void UseSettingsView(SettingsView settings, ControlsView controls, InterfaceScaler scaler) => _settingsView = (settings, controls, scaler);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_services is null) throw new InvalidOperationException("the scene builder has not wired the controller");
        Run = Object.GetComponent<RunController>() ?? throw new InvalidOperationException("the interface root has no run controller");
        _drive = GetComponent<DriveInput>() ?? Object.AddComponent<DriveInput>();
        _drive.Sampled += Run.DriveWheels;
        _drive.Changed += t => Audio.SetEngineThrottle(t);
        Menu = new MenuFlow(this, _menuView ?? throw new InvalidOperationException("the scene builder has not handed the menu's windows"), BuildScreen);
        Thumbnailer = new Thumbnailer(Scene, MainCamera);
        Saves = new SaveWindows(this, _saveView ?? throw new InvalidOperationException("the scene has no save windows"), BuildScreen, Thumbnailer);
        Scene.Input.SimulateMouseWithTouches = false;
        Wallet = new Wallet(Scene.Settings);
        _money = new MoneyCounter(Wallet, BuildScreen.MoneyText);
        Menu.RestoreSoundSwitch();
        var (settings, controls, scaler) = _settingsView ?? throw new InvalidOperationException("the scene builder has not handed the settings windows");
        Settings = new SettingsWindow(this, settings, scaler);
        Controls = new ControlsWindow(this, controls, settings.Controls);
        LevelMap = new LevelMapWindow(this, _mapView ?? throw new InvalidOperationException("the scene builder has not handed the level map"), BuildScreen);
        SetUpEditing();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Controls.Step();
        if (Mode == GameMode.Driving && !Run.IsDecided) Drive.Listen();
        // The pad's Start does what the build screen's menu button does, while nothing covers the screen.
        if (Mode == GameMode.Building && Modals.Count == 0 && Scene.Actions[GameActions.OpenMenu].Pressed) BuildScreen.MenuButton.Click();
        Editor.Step();
        Saves.Step();
    }

    private void PlayClick() => Audio.Play(OneShotSound.Click);
}
