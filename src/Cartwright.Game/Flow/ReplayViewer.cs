using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>
/// The replay viewer: plays a replay through the run's own playback (the camera follows its vehicle) with play and
/// pause, four speeds and scrubbing by seconds. The fixed steps run faster or slower than the frames, never
/// differently, so every speed passes through the same states; scrubbing on runs the steps ahead quickly, scrubbing
/// back plays the replay again from its start up to the second asked for. A playback stopped for a mismatch tells so
/// in a notice.
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>Fixed steps run in one frame while scrubbing ahead.</summary>
    public const int SeekStepsPerFrame = 120;

    private GameController _c = null!;
    private ReplayViewerView _view = null!;
    private Replay? _replay;
    private int _seekStep = -1;
    private bool _wasPlaying;

    /// <summary>The speed in force, a multiple of real time.</summary>
    public double Speed { get; private set; } = 1;

    /// <summary>True while the playback is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the viewer is open.</summary>
    public bool IsOpen => _replay is not null;

    /// <summary>Wires the viewer to the controller and its controls.</summary>
    public void Bind(GameController controller, ReplayViewerView view)
    {
        _c = controller;
        _view = view;
        view.PlayPause.OnClick.AddListener(() => SetPaused(!IsPaused));
        for (var i = 0; i < view.Speeds.Length; i++)
        {
            var speed = ReplayViewerScreens.Speeds[i];
            view.Speeds[i].OnClick.AddListener(() => SetSpeed(speed));
        }
        view.Back.OnClick.AddListener(() => Scrub(-ReplayViewerScreens.ScrubSeconds));
        view.Forward.OnClick.AddListener(() => Scrub(ReplayViewerScreens.ScrubSeconds));
        view.Close.OnClick.AddListener(Close);
        view.FailedOk.OnClick.AddListener(() => view.Failed.SetActive(false));
        FocusNavigator.Attach(view.Failed, view.FailedOk);
    }

    /// <summary>Plays a replay in the viewer, at 1× from its start; false when a run is under way or the replay cannot start.</summary>
    public bool Watch(Replay replay)
    {
        if (_c.Run.Session is not null || _c.Run.IsPlayingBack || !_c.Run.StartPlayback(replay)) return false;
        _replay = replay;
        _view.Window.SetActive(true);
        _view.Failed.SetActive(false);
        IsPaused = false;
        SetSpeed(1);
        return true;
    }

    /// <summary>Seconds of the replay played so far.</summary>
    public double Played => _c.Run.Session?.Clock ?? 0;

    /// <summary>The replay's whole length, seconds.</summary>
    public double Length => _replay?.Seconds(Scene.Time.FixedDeltaTime) ?? 0;

    /// <summary>Pauses or resumes.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        ApplyScale();
        var picture = _view.PlayPause.GetComponent<Image>();
        if (picture is not null) picture.Sprite = Scene.Resources.GetSprite(paused ? "button" : "button_green");
    }

    /// <summary>Plays at a multiple of real time.</summary>
    public void SetSpeed(double speed)
    {
        Speed = speed;
        for (var i = 0; i < _view.Speeds.Length; i++)
            if (_view.Speeds[i].GetComponent<Image>() is { } picture)
                picture.Sprite = Scene.Resources.GetSprite(ReplayViewerScreens.Speeds[i] == speed ? "button_green" : "button");
        ApplyScale();
    }

    /// <summary>Moves the playback by seconds within its length, paused or not; back plays it again from the start up to there.</summary>
    public void Scrub(double seconds)
    {
        if (_replay is null || _c.Run.Session is null) return;
        var step = Scene.Time.FixedDeltaTime;
        var target = (int)Math.Round(Math.Clamp(Played + seconds, 0, Length) / step);
        if (target < (int)Math.Round(Played / step))
        {
            _c.Run.EndRun();
            _c.Run.StartPlayback(_replay);
        }
        _seekStep = target;
        ApplyScale();
    }

    /// <summary>Ends the playback; the player's own vehicle comes back.</summary>
    public void Close()
    {
        if (_replay is null) return;
        _c.Run.StopRun();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_replay is null) return;
        var playing = _c.Run.IsPlayingBack;
        if (!playing && _wasPlaying)
        {
            Finish();
            return;
        }
        _wasPlaying = playing;
        if (_seekStep >= 0 && Played / Scene.Time.FixedDeltaTime >= _seekStep - 0.5)
        {
            _seekStep = -1;
            ApplyScale();
        }
        else if (_seekStep >= 0) ApplyScale();
        _view.Time.Value = string.Create(CultureInfo.InvariantCulture, $"{Played:0.0} / {Length:0.0}");
    }

    // Fixed steps as fast as the speed asks (none while paused), or quickly up to the step scrubbed to.
    private void ApplyScale()
    {
        var time = Scene.Time;
        if (_replay is null)
        {
            time.StepScale = 1;
            time.MaximumFixedSteps = DefaultMaximumSteps;
            return;
        }
        if (_seekStep >= 0)
        {
            var left = _seekStep - Played / time.FixedDeltaTime;
            var steps = (int)Math.Clamp(Math.Round(left), 0, SeekStepsPerFrame);
            // Far more time than the cap lets through, so each frame takes exactly the steps left (up to the most a frame).
            time.MaximumFixedSteps = Math.Max(1, steps);
            time.StepScale = steps == 0 ? 0 : 1000;
            return;
        }
        time.StepScale = IsPaused ? 0 : Speed;
        time.MaximumFixedSteps = Math.Max(DefaultMaximumSteps, (int)Math.Ceiling(DefaultMaximumSteps * Speed));
    }

    private const int DefaultMaximumSteps = 5;

    private void Finish()
    {
        _wasPlaying = false;
        _replay = null;
        _seekStep = -1;
        ApplyScale();
        _view.Window.SetActive(false);
        if (_c.Run.PlaybackFailure is not null) _view.Failed.SetActive(true);
    }
}
