using System.Collections;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;
using Cartwright.Game.Levels;
using Cartwright.Game.Replays;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Flow;

/// <summary>
/// The runs' replays: every run is recorded from its first fixed step, the level's best run is drawn as a ghost
/// beside the vehicle, and a replay plays back through the same fixed steps with its commands, checked every second.
/// </summary>
public sealed partial class RunController
{
    private ReplayFolder _replays = null!;
    private RunRecorder? _recorder;
    private byte[] _recordedVehicle = [];
    private Replay? _playing;
    private VehicleCommand? _lent;
    private GhostVehicle? _ghost;

    private Replay? BestRun() => _replays.BestOf(ChosenIndex) is { } path ? _replays.Read(path) : null;

    /// <summary>The ghost of the level's best run while one is drawn; null when the level has none, or it is switched off.</summary>
    public GhostVehicle? Ghost => GhostShown ? _ghost : null;

    private bool GhostShown => _ghost is { Object.ActiveSelf: true };

    // The level's best run is drawn as a ghost (while the switch is on); the switch shows while there is one.
    private void StartGhost(Replay best)
    {
        try
        {
            var vehicle = RecordCodec.Default.DecodeConstruction(best.Vehicle);
            _ghost = GhostVehicle.Create(Scene, vehicle, best.Poses, Scene.Time.FixedDeltaTime, _c.Palette.TemplateOf);
        }
        catch (RecordFormatException e)
        {
            Scene.Log.Error($"the best run's vehicle cannot be decoded: {e.Message}");
        }
        if (_ghost is null) return;
        _ghost.Clock = () => Session?.Clock ?? 0;
        _view.GhostToggle.Object.SetActive(true);
        ShowGhost(Scene.Settings.GetInt(SettingsKeys.Ghost, 1) == 1);
    }

    /// <summary>The driving screen's ghost switch: shows or hides the best run's ghost and its time gap; the choice is remembered.</summary>
    public void ToggleGhost()
    {
        if (_ghost is null) return;
        ShowGhost(!GhostShown);
        Scene.Settings.SetInt(SettingsKeys.Ghost, GhostShown ? 1 : 0);
        PlayClick();
    }

    private void ShowGhost(bool on)
    {
        _ghost?.Object.SetActive(on);
        _view.GhostGap.Object.SetActive(on && _ghost is not null);
        var picture = _view.GhostToggle.GetComponent<Image>();
        if (picture is not null) picture.Sprite = Scene.Resources.GetSprite(on ? "button_green" : "button");
    }

    private void EndGhost()
    {
        if (_ghost is not null) Scene.Destroy(_ghost.Object);
        _ghost = null;
        _view.GhostToggle.Object.SetActive(false);
        _view.GhostGap.Object.SetActive(false);
    }

    // "+1.4 s" behind the ghost, "−0.8 s" ahead of it.
    private string FormatGap(double seconds)
    {
        var value = Math.Abs(seconds).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        var sign = seconds < 0 && value != "0.0" ? "\u2212" : "+";
        return Word("ghost_gap").Replace("{0}", sign + value, StringComparison.Ordinal);
    }

    // Records the run from its first fixed step; a playback feeds the recorded commands and checks every second.
    private void StartRecording(SceneObject vehicle)
    {
        _recordedVehicle = RecordCodec.Default.Encode(_c.Document.Construction);
        _recorder = new RunRecorder(Scene, _c.Drive, vehicle) { StopAt = _playing?.Commands.StepCount, TakesPoses = _playing is null };
        if (_playing is null) return;
        _c.Drive.PlayBack(_playing.Commands.Expand());
        _recorder.ChecksumTaken += CheckPlayback;
        _recorder.Ended += () => EndPlayback(null);
    }

    private void CheckPlayback(int second, ulong sum)
    {
        if (_playing is not null && (second >= _playing.Checksums.Count || _playing.Checksums[second] != sum)) EndPlayback("replay_mismatch");
    }

    // The playback has reached its end, or has gone its own way: it stops at once rather than show another run.
    private void EndPlayback(string? failure)
    {
        if (_playing is null || Session is null || _recorder is null) return;
        PlaybackFailure = failure;
        if (failure is not null) Scene.Log.Error($"replay playback stopped: {Word(failure)}");
        _recorder.Dispose();
        _c.Drive.Stop();
        Scene.Time.Paused = true;
        StopRun();
    }

    /// <summary>
    /// Plays a replay: its vehicle is put on the build area for the time of the playback (the player's own comes back
    /// after it), its track is laid tile by tile as recorded, its commands drive the same fixed steps, and every second
    /// the state is checked against the file's checksum; a mismatch stops it with <see cref="PlaybackFailure"/> set.
    /// False when a run is under way or the file's vehicle cannot be decoded.
    /// </summary>
    public bool StartPlayback(Replay replay)
    {
        if (Session is not null) return false;
        Construction vehicle;
        try
        {
            vehicle = RecordCodec.Default.DecodeConstruction(replay.Vehicle);
        }
        catch (RecordFormatException e)
        {
            Scene.Log.Error($"the replay's vehicle cannot be decoded: {e.Message}");
            PlaybackFailure = "replay_mismatch";
            return false;
        }
        PlaybackFailure = null;
        _lent = _c.Document.Lend(vehicle);
        var l = replay.Level;
        CurrentLevel = l.Index < _levels.Length ? _levels[l.Index] : new Level { CargoIndex = l.CargoIndex, Distance = l.Distance };
        if (l.World >= 0 && l.World < _c.Worlds.Count && _c.Track is { } track && track.World != _c.Worlds[l.World]) track.SetWorld(_c.Worlds[l.World]);
        _c.Track?.PlaceCargo(l.CargoIndex);
        _playing = replay;
        StartCoroutine(StartPlaybackRun());
        return true;
    }

    // The replay's vehicle takes the place of the old one at the end of this frame; the run starts after it.
    private IEnumerator StartPlaybackRun()
    {
        yield return null;
        StartRun();
        if (Session is null) EndPlaybackRun();
    }

    /// <summary>True from the start of a playback until it has ended and the player's vehicle is back.</summary>
    public bool IsPlayingBack => _playing is not null;

    // The run as recorded, or null for a playback or a run that recorded nothing.
    private Replay? TakeRecording()
    {
        var recorder = _recorder;
        _recorder = null;
        if (recorder is null) return null;
        recorder.Dispose();
        LastChecksums = recorder.Checksums;
        if (_playing is not null || Session is null || recorder.Commands.StepCount == 0) return null;
        var run = Session;
        var world = _c.Track?.World is { } w ? _c.Worlds.ToList().IndexOf(w) : -1;
        return new Replay
        {
            Vehicle = _recordedVehicle,
            Level = new ReplayLevel(ChosenIndex, world, CurrentLevel.CargoIndex, CurrentLevel.Distance, _c.Track?.TrackSeed ?? 0,
                [.. _c.Track?.LaidTiles ?? []]),
            Outcome = run.Outcome,
            Score = new RunScore(run.Stars.Count, run.FinishTime ?? run.Elapsed, _prices.WorthOf(run.DeliveredCargo)),
            Commands = recorder.Commands,
            Checksums = recorder.Checksums,
            Poses = recorder.Poses,
        };
    }

    // After a playback the player's own vehicle comes back, as it was before.
    private void EndPlaybackRun()
    {
        if (_playing is null) return;
        _playing = null;
        Scene.Time.Paused = false;
        if (_lent is { } lent) _c.Document.PutBack(lent);
        _lent = null;
    }
}
