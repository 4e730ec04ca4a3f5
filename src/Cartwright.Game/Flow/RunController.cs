using System.Collections;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Terrain;
using Cartwright.Engine.UI;
using Cartwright.Game.Stress;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Input;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;
using Cartwright.Game.Replays;
using Cartwright.Game.Screens;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Flow;

/// <summary>
/// Owns the runs: the level reached and the level chosen, the session of the run under way, the driving screen
/// with its objectives and retry, the result and loss windows, the stars, the personal bests and the pay, and the
/// return to building. It sits beside the controller on the interface root and reaches the vehicle, camera, track,
/// wallet and fade through it.
/// </summary>
public sealed partial class RunController : Component
{
    /// <summary>Seconds between the last counted item breaking and the loss window.</summary>
    public const float LossDelay = 2f;

    /// <summary>Shortest track of a generated level, metres.</summary>
    public const int GeneratedDistanceMin = 500;

    /// <summary>One more than the longest track of a generated level, metres.</summary>
    public const int GeneratedDistanceEnd = 3000;

    /// <summary>First cargo group of generated levels; the groups before it belong to the authored levels.</summary>
    public const int GeneratedCargoFirst = 10;

    /// <summary>Metres below the lowest ground of the track at which a falling vehicle counts as lost.</summary>
    public const float FallDepth = 12f;

    /// <summary>The share of its spin a braked wheel keeps at each fixed step once the vehicle is through the gate.</summary>
    public const float BrakeKeep = 0.7f;

    private GameController _c = null!;
    private RunView _view = null!;
    private BuildScreenView _build = null!;
    private readonly List<DrivenWheel> _wheels = [];
    private bool _padWasConnected;
    private CargoPrices _prices = null!;
    private Level[] _levels = [];
    private double? _lostAt;
    private float? _gateX;
    private bool _braking;
    private StressView _stress = null!;
    private BreakMarkers _markers = null!;
    private BestsStore _bests = null!;
    private LevelMap _map = null!;
    private RunBoard _board = null!;
    private int _seenBreaks;
    private int _groundTiles;
    private float _lowestGround;
    private double _runStartedAt;
    private int _nextChoice;
    private bool _retrying;

    /// <summary>The authored levels; generated ones follow when they run out.</summary>
    public IReadOnlyList<Level> Levels => _levels;

    /// <summary>Index of the level reached.</summary>
    public int LevelIndex { get; private set; }

    /// <summary>Index of the level chosen: the level reached unless an earlier one was picked on the map.</summary>
    public int ChosenIndex { get; private set; }

    /// <summary>The player's personal bests and the stars paid for.</summary>
    public BestsStore Bests => _bests;

    /// <summary>Which levels are open, by the stars held.</summary>
    public LevelMap Map => _map;

    /// <summary>Seconds of game time from the start of the last run to its end; 0 before the first.</summary>
    public double LastRunLength { get; private set; }

    /// <summary>The level chosen: the one the next run plays, or the one under way.</summary>
    public Level CurrentLevel { get; private set; } = new();

    /// <summary>The run under way (decided or not) until the return to building; null between runs.</summary>
    public RunSession? Session { get; private set; }

    /// <summary>True while the run under way is decided; the drive keys are then ignored.</summary>
    public bool IsDecided => Session?.IsDecided ?? false;

    /// <summary>What the run pays when the player continues (see <see cref="StarPay"/>).</summary>
    public int PendingReward { get; private set; }

    /// <summary>The vehicle part whose x position drives the progress slider during a run.</summary>
    public Transform? TravelTarget { get; private set; }

    /// <summary>The stress view of the vehicle in a run; it records the vehicle's breaks whether shown or not.</summary>
    public StressView Stress => _stress;

    /// <summary>The markers of the last run's breaks on the build screen.</summary>
    public BreakMarkers BreakMarkers => _markers;

    /// <summary>The replays folder: every run is written there when it ends.</summary>
    public ReplayFolder Replays => _replays;

    /// <summary>The replay being played back; null while the player drives.</summary>
    public Replay? Playing => _playing;

    /// <summary>Why the last playback was stopped (a word of the interface); null when it played to its end or none was played.</summary>
    public string? PlaybackFailure { get; private set; }

    /// <summary>The checksums the last run or playback took, one a second.</summary>
    public IReadOnlyList<ulong> LastChecksums { get; private set; } = [];

    /// <summary>The vehicle's driven wheels during a run.</summary>
    public IReadOnlyList<DrivenWheel> Wheels => _wheels;

    /// <summary>
    /// Wires the owner to the controller, the build screen (its Go! button and the panel a run hides), the windows the
    /// run screens built, the authored levels and the cargo prices.
    /// </summary>
    public void Bind(GameController controller, BuildScreenView build, RunView view, Level[] levels, CargoPrices prices)
    {
        _c = controller;
        _build = build;
        _view = view;
        build.StartButton.OnClick.AddListener(StartRun);
        _levels = levels;
        _prices = prices;
        view.Stop.OnClick.AddListener(StopRun);
        view.Retry.OnClick.AddListener(RetryRun);
        view.Continue.OnClick.AddListener(ContinueAfterWin);
        view.Replay.OnClick.AddListener(ReplayLevel);
        view.LossOk.OnClick.AddListener(AcknowledgeLoss);
        view.StressToggle.OnClick.AddListener(ToggleStressView);
        view.GhostToggle.OnClick.AddListener(ToggleGhost);
        view.Resume.OnClick.AddListener(() => SetPadPaused(false));
        FocusNavigator.Attach(view.PadPaused, view.Resume);
        FocusNavigator.Attach(view.LevelEnd);
        FocusNavigator.Attach(view.CargoLost, view.LossOk);
        BindPedal(view.BackPedal, -1);
        BindPedal(view.ForwardPedal, 1);
    }

    // Held on screen, a pedal drives like an arrow key: press holds its command (+1 forward, -1 back), release lets go.
    private void BindPedal(EventTrigger trigger, int command)
    {
        trigger.PointerDown.AddListener(_ => _c.Drive.Hold(command));
        trigger.PointerUp.AddListener(_ => _c.Drive.Hold(0));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        LevelIndex = Scene.Settings.GetInt(SettingsKeys.Level, 0);
        if (LevelIndex < 0)
        {
            Scene.Log.Error($"setting \"Level\" holds {LevelIndex}, which is no level; starting at level 0");
            LevelIndex = 0;
        }
        _bests = new BestsStore(Scene.Files.PathOf(BestsStore.FileName), Scene.Log);
        _replays = new ReplayFolder(Scene.Files.PathOf(ReplayFolder.FolderName), Scene.Log);
        _map = new LevelMap(_levels, _bests.StarsOf);
        _board = new RunBoard(_view, _prices, Word);
        SelectLevel(_map.OpenAtOrBefore(LevelIndex));
        if (_c.Track is not null) _c.Track.FinishJoined += Watch;
        _stress = Scene.CreateObject("stress_view").AddComponent<StressView>();
        ShowStressView(Scene.Settings.GetInt(SettingsKeys.StressView, 0) == 1);
        _markers = BreakMarkers.Create(new UiBuilder(Scene, _c.Localizer), _build.Building, _c.Document, _c.VehicleView, _c.Editor.Selection,
            _c.Editor.Gizmo, _c.MainCamera);
    }

    /// <summary>Turns the stress view on or off (the driving screen's switch and its action); the choice is remembered.</summary>
    public void ToggleStressView()
    {
        ShowStressView(!_stress.Visible);
        Scene.Settings.SetInt(SettingsKeys.StressView, _stress.Visible ? 1 : 0);
        PlayClick();
    }

    private void ShowStressView(bool on)
    {
        _stress.Visible = on;
        var picture = _view.StressToggle.GetComponent<Image>();
        if (picture is not null) picture.Sprite = Scene.Resources.GetSprite(on ? "button_green" : "button");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_c.Mode == GameMode.Driving && Scene.Actions[GameActions.StressView].Pressed) ToggleStressView();
        if (_c.Mode == GameMode.Driving && TravelTarget is not null)
            _view.TravelSlider.Value = TravelTarget.Position.X / (CurrentLevel.Distance + 70f);
        if (Session is not null && _view.Driving.ActiveSelf) _board.ShowObjectives(Session);
        if (GhostShown && TravelTarget is not null && Session is { IsDecided: false } run)
            _view.GhostGap.Value = FormatGap(_ghost!.GapAt(TravelTarget.Position.X, run.Clock));
        var pad = Scene.Input.PadConnected;
        if (_padWasConnected && !pad && _c.Mode == GameMode.Driving && !IsDecided) SetPadPaused(true);
        _padWasConnected = pad;
    }

    /// <summary>True while a run waits because the gamepad went away; the resume button goes on.</summary>
    public bool IsPadPaused => _view.PadPaused.ActiveSelf;

    // A run whose gamepad went away waits, physics and all, until the player resumes it.
    private void SetPadPaused(bool paused)
    {
        Scene.Time.Paused = paused;
        _view.PadPaused.SetActive(paused);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (Session is null) return;
        Session.Advance(Scene.Time.FixedDeltaTime);
        if (_lostAt is { } lostAt && Session.Clock - lostAt >= LossDelay - 1e-9) ShowLoss();
        for (; _seenBreaks < _stress.Breaks.Count; _seenBreaks++) Session.LosePart();
        if (Session.Outcome == RunOutcome.Won && ThroughGate()) BrakeWheels();
        if (!Session.IsDecided && TravelTarget is not null && TravelTarget.Position.Y < LowestGround() - FallDepth) Session.FallOut();
    }

    // The vehicle's nose enters the finish zone half its width before the gate: it rolls on to the gate, so the cargo
    // it carries behind its nose enters the zone too, and brakes from there on.
    private bool ThroughGate()
    {
        if (_braking) return true;
        if (_gateX is not { } gate || _c.VehicleView.Root is not { } vehicle) return false;
        foreach (var part in vehicle.Children)
            if (part.Transform.Position.X >= gate) return _braking = true;
        return false;
    }

    // Through the gate the wheels brake, so the vehicle cannot coast back through the finish with its cargo.
    private void BrakeWheels()
    {
        foreach (var w in _wheels)
            if (w.Body is { IsDestroyed: false } body) body.AngularVelocity *= BrakeKeep;
    }

    // The lowest ground of the track laid so far, world y; each tile is measured once, when it is first seen.
    private float LowestGround()
    {
        var tiles = _c.Track?.Tiles;
        if (tiles is null) return float.NegativeInfinity;
        for (; _groundTiles < tiles.Count; _groundTiles++)
        {
            foreach (var piece in tiles[_groundTiles].GetComponentsInChildren<TerrainPiece>())
                for (var i = 0; i < piece.ControlPointCount; i++)
                    _lowestGround = MathF.Min(_lowestGround, piece.Transform.TransformPoint(new System.Numerics.Vector3(piece.GetControlPoint(i), 0)).Y);
        }
        return _lowestGround == float.MaxValue ? float.NegativeInfinity : _lowestGround;
    }

    /// <summary>
    /// Chooses level l (a new generated one past the authored levels) and places its cargo at the loading point; an
    /// authored level of one world brings its world's track.
    /// </summary>
    public void SelectLevel(int l)
    {
        ChosenIndex = l;
        _nextChoice = l;
        CurrentLevel = l < _levels.Length ? _levels[l] : GenerateLevel();
        if (CurrentLevel.World is { } w && w >= 0 && w < _c.Worlds.Count && _c.Track is { } track && track.World != _c.Worlds[w])
            track.SetWorld(_c.Worlds[w]);
        _c.Track?.PlaceCargo(CurrentLevel.CargoIndex);
    }

    /// <summary>
    /// The player chose world w: when the level chosen belongs to another world, the furthest open level reached in
    /// w (or of every world) is chosen instead; with none the level stays.
    /// </summary>
    public void EnterWorld(int w)
    {
        if (CurrentLevel.World is not { } own || own == w) return;
        for (var i = Math.Min(LevelIndex, _levels.Length - 1); i >= 0; i--)
        {
            if (_levels[i].World is { } lw && lw != w || !_map.IsOpen(i)) continue;
            SelectLevel(i);
            return;
        }
    }

    /// <summary>Chooses a level from the map: one reached and open; false leaves the choice as it was.</summary>
    public bool ChooseLevel(int l)
    {
        if (l < 0 || l > LevelIndex || !_map.IsOpen(l) || Session is not null) return false;
        SelectLevel(l);
        return true;
    }

    /// <summary>A level past the authored ones: any cargo group from index 10 on and a track of 500 to 2999 metres.</summary>
    public Level GenerateLevel()
    {
        var count = _c.Track?.Cargo.Count ?? 0;
        // The upper end is exclusive: the last group is drawn too.
        var cargo = Scene.Random.Range(GeneratedCargoFirst, count);
        var dist = Scene.Random.Range(GeneratedDistanceMin, GeneratedDistanceEnd);
        return new Level { CargoIndex = Math.Min(cargo, Math.Max(0, count - 1)), Distance = dist };
    }

    /// <summary>The Go! button: with at least one block placed, the vehicle is assembled and driven along the streamed track.</summary>
    public void StartRun()
    {
        PlayClick();
        var vehicle = _c.VehicleView.Root;
        if (vehicle is null || vehicle.Children.Count == 0) return;
        // Taken while the vehicle still stands on the build area, so its picture shows it as built.
        _c.Saves.WriteAutosave();
        _c.SetScreenMode(GameMode.Driving);
        _runStartedAt = Scene.Time.SecondsAsDouble;
        _nextChoice = ChosenIndex;
        _seenBreaks = 0;
        _gateX = null;
        _braking = false;
        _groundTiles = 0;
        _lowestGround = float.MaxValue;
        _markers.Clear();
        _wheels.Clear();
        _wheels.AddRange(VehicleAssembly.Assemble(vehicle));
        _build.Building.SetActive(false);
        _c.BuildArea?.SetActive(false);
        // A playback has the viewer's controls instead of the driver's.
        _view.Driving.SetActive(_playing is null);
        var first = vehicle.Children[0];
        TravelTarget = first.Transform;
        _c.CameraFollow?.Follow(first, [vehicle, .. CargoGroups()]);
        _stress.Watch(vehicle);
        // A level with a best run is laid as it was for that run, so its ghost drives the same ground.
        var best = _playing is null ? BestRun() : null;
        var seed = _playing?.Level.TrackSeed ?? best?.Level.TrackSeed ?? Scene.Random.Range(0, int.MaxValue);
        _c.Track?.StartStreaming(first.Transform, CurrentLevel, true, seed, _playing?.Level.Tiles);
        Begin(ReleaseCargo(), vehicle);
        StartRecording(vehicle);
        if (best is not null) StartGhost(best);
    }

    // The cargo groups placed for the run, for the camera to keep in view with the vehicle.
    private IEnumerable<SceneObject> CargoGroups() => Scene.FindAll<CargoItem>().Select(i => i.Object.Parent).OfType<SceneObject>().Distinct();

    // Every cargo item in the scene gets a body and its collider and reports its break; the counted kinds are tallied.
    private CargoTally ReleaseCargo()
    {
        var loaded = new CargoTally();
        foreach (var item in Scene.FindAll<CargoItem>())
        {
            if (item.GetComponent<Rigidbody2D>() is null) item.Object.AddComponent<Rigidbody2D>();
            var collider = item.GetComponent<Collider2D>();
            if (collider is not null) collider.Enabled = true;
            item.Broke -= OnCargoBroke;
            item.Broke += OnCargoBroke;
            loaded.Add(item.Kind, 1);
        }
        return loaded;
    }

    private void Begin(CargoTally loaded, SceneObject vehicle)
    {
        var cost = 0;
        foreach (var part in vehicle.Children) cost += part.GetComponent<BlockInfo>()?.Price ?? 0;
        Session = new RunSession(CurrentLevel, loaded) { VehicleCost = cost, VehicleParts = vehicle.Children.Count };
        Session.CargoDelivered += _ => ShowDelivered();
        Session.Finished += OnFinished;
        Session.Settled += OnSettled;
        Session.Lost += OnLost;
        _board.ShowObjectives(Session);
    }

    private void OnCargoBroke(CargoItem item) => Session?.LoseCargo(item.Kind, item);

    /// <summary>Listens to a finish line of the track: its cargo entries are delivered (each item once), and the vehicle's arrival ends the run.</summary>
    public void Watch(FinishLine finish)
    {
        finish.CargoEntered += item => Session?.Deliver(item, item.Kind);
        finish.BodyEntered += body => OnBodyAtFinish(finish, body);
    }

    private void OnBodyAtFinish(FinishLine finish, SceneObject body)
    {
        var vehicle = _c.VehicleView.Root;
        if (Session is null || vehicle is null || !body.IsChildOf(vehicle)) return;
        if (!Session.IsDecided) _gateX = finish.GateX;
        ShowDelivered();
        Session.Finish();
    }

    // Shows what the finish has received so far and the stars as they stand, and keeps what the run would pay.
    private void ShowDelivered()
    {
        var run = Session!;
        var paid = _bests.Of(ChosenIndex)?.Paid;
        PendingReward = StarPay.Pay(paid is null ? null : StarSet.From(paid), run.Stars, _prices.WorthOf(run.DeliveredCargo),
            _prices.WorthOf(run.LoadedCargo));
        _board.ShowResult(run, _bests.StarsOf(ChosenIndex), PendingReward);
    }

    // The vehicle reached the finish first: the result window shows, the wheels stop, and its buttons wait for the cargo.
    private void OnFinished()
    {
        if (_playing is not null) return;
        _view.LevelEnd.SetActive(true);
        _view.Driving.SetActive(false);
        _c.Drive.Stop();
        SetResultButtons(false);
        ShowDelivered();
    }

    // The cargo has arrived (or stopped arriving): the stars are final, the bests keep them, the buttons take clicks.
    private void OnSettled()
    {
        var run = Session!;
        ShowDelivered();
        if (_playing is not null) return;
        _bests.Record(ChosenIndex, run.Stars, run.FinishTime ?? run.Elapsed, _prices.WorthOf(run.DeliveredCargo));
        SetResultButtons(true);
    }

    private void SetResultButtons(bool on)
    {
        _view.Continue.Interactable = on;
        _view.Replay.Interactable = on;
    }

    /// <summary>True while the result window holds its buttons for cargo still on its way.</summary>
    public bool IsResultHeld => _view.LevelEnd.ActiveSelf && !_view.Continue.Interactable;

    // The last counted item broke first (or broke after the finish before one arrived): the driving screen (or the
    // result window) goes at once, the loss window shows after the delay.
    // The delay is counted in fixed steps of game time, as it ends in a change to the physics that a playback must
    // make at the same step whatever its speed.
    private void OnLost()
    {
        _lostAt = Session!.Clock;
        if (_playing is not null) return;
        SetLossTitle(Session.FellOut ? "fell_out" : "cargo_lost");
        _view.Driving.SetActive(false);
        _view.LevelEnd.SetActive(false);
    }

    // The loss window: the first body of the vehicle stops where it is and the wheels stop (a playback shows no window).
    private void ShowLoss()
    {
        _lostAt = null;
        var body = _c.VehicleView.Root?.GetComponentInChildren<Rigidbody2D>();
        if (body is not null) body.BodyType = RigidbodyType2D.Static;
        if (_playing is null) _view.CargoLost.SetActive(true);
        _c.Drive.Stop();
    }

    private void SetLossTitle(string key)
    {
        var word = _view.LossTitle.GetComponent<LocalizedText>();
        var index = _c.Localizer.WordIndex(key);
        if (word is not null && index >= 0) word.TextIndex = index;
        _view.LossTitle.Value = Word(key);
    }

    /// <summary>
    /// The result window's continue button, once the run has settled: pays the reward, marks the stars paid, moves on
    /// to the next level (the one after the level played, when it is open) and fades back.
    /// </summary>
    public void ContinueAfterWin()
    {
        if (Session is not { IsSettled: true } run) return;
        _c.Wallet?.Add(PendingReward);
        PendingReward = 0;
        _bests.MarkPaid(ChosenIndex, run.Stars);
        LevelIndex = Math.Max(LevelIndex, ChosenIndex + 1);
        _nextChoice = _map.IsOpen(ChosenIndex + 1) ? ChosenIndex + 1 : ChosenIndex;
        _view.LevelEnd.SetActive(false);
        _c.Menu.StartFade();
        Scene.Settings.SetInt(SettingsKeys.Level, LevelIndex);
        PlayClick();
    }

    /// <summary>Plays the same level again; nothing is paid.</summary>
    public void ReplayLevel()
    {
        if (_view.LevelEnd.ActiveSelf && IsResultHeld) return;
        _view.LevelEnd.SetActive(false);
        _c.Menu.StartFade();
        PlayClick();
    }

    /// <summary>The driving screen's stop button: the run ends behind the fade.</summary>
    public void StopRun()
    {
        _c.Menu.StartFade();
        PlayClick();
    }

    /// <summary>
    /// The driving screen's retry button: the run ends behind the fade as a stop does (the interstitial is offered as
    /// after any run), then the same vehicle starts the same level again once nothing covers the game.
    /// </summary>
    public void RetryRun()
    {
        _retrying = true;
        StopRun();
    }

    private IEnumerator StartAgain()
    {
        // The vehicle is rebuilt from its record at the end of the frame the run ended in.
        yield return null;
        while (_c.Ads?.Manager?.IsShowing == true || _c.Modals.Count > 0) yield return null;
        if (_c.Mode == GameMode.Building && Session is null) StartRun();
    }

    /// <summary>The loss window's button: the same level again.</summary>
    public void AcknowledgeLoss()
    {
        _view.CargoLost.SetActive(false);
        ReplayLevel();
        PlayClick();
    }

    /// <summary>
    /// Ends a run behind the fade (an undecided one as stopped): the camera goes back, the vehicle is rebuilt from
    /// its record, the track is removed and the cargo of the level now current is placed.
    /// </summary>
    public void EndRun()
    {
        SetPadPaused(false);
        var recording = TakeRecording();
        if (recording is not null) _replays.Write(recording);
        Session?.Stop();
        Session = null;
        EndPlaybackRun();
        EndGhost();
        LastRunLength = Scene.Time.SecondsAsDouble - _runStartedAt;
        SetResultButtons(true);
        _c.SetScreenMode(GameMode.Building);
        // A loss still waiting to be shown belongs to the run that is over.
        _lostAt = null;
        _c.CameraFollow?.StopFollowing();
        _c.Drive.Stop();
        _wheels.Clear();
        TravelTarget = null;
        _c.Editor.Reset(false);
        _markers.Show(_stress.Breaks);
        _stress.Stop();
        _build.Building.SetActive(true);
        _c.BuildArea?.SetActive(true);
        _view.Driving.SetActive(false);
        _c.Track?.StopStreaming();
        SelectLevel(_nextChoice);
        if (!_retrying) return;
        _retrying = false;
        StartCoroutine(StartAgain());
    }

    // One fixed step's drive command (-1..1: +1 full forward, 0 stop, -1 full back) for every wheel.
    internal void DriveWheels(float command)
    {
        foreach (var w in _wheels) w.Throttle = command;
    }

    /// <summary>Adds a wheel for the drive command to turn until the run ends, beside those of the assembled vehicle.</summary>
    internal void AddWheel(DrivenWheel wheel) => _wheels.Add(wheel);

    // An interface word in the current language; the key itself when there is none.
    private string Word(string key)
    {
        var words = _c.Localizer.Current.Words;
        var i = _c.Localizer.WordIndex(key);
        return (uint)i < (uint)words.Length ? words[i] : key;
    }

    private void PlayClick() => _c.Audio?.Play(OneShotSound.Click);
}
