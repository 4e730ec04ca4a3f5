using System.Diagnostics;
using Cartwright.Desktop.Fonts;
using Cartwright.Desktop.Rendering;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Game;
using Cartwright.Game.Flow;
using Cartwright.Records.Replays;
using Microsoft.Xna.Framework;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// The replay viewer of the real game scene playing a run of a given vehicle (the bench gives it 200-block flatbeds of
/// <see cref="BigVehicle"/>) at 4× and at 1×, drawn in a 1280×720 window with vertical sync off. The run is recorded
/// first, headless (the vehicle driven right for <see cref="DriveSeconds"/> on the first level). Each round then plays
/// the same stretch of it (its first <see cref="StretchSeconds"/> seconds, from the start) at both speeds, the order
/// alternating: 4× takes a quarter of 1×'s frames for the same stretch, every frame four fixed steps (with their
/// checksums) and the drawing. A frame's time runs up to the presented picture; the game's part of it (input, fixed
/// steps, updates) and the renderer's (the scene walk and the draw calls) are timed apart, and the rest is the
/// picture's rasterising and presenting, so a missed budget shows where the time goes. A warm-up round goes first, untimed.
/// </summary>
internal sealed class PlaybackBench : XnaGame
{
    public const int Rounds = 9, DriveSeconds = 30, StretchSeconds = 12;
    public static readonly double[] Speeds = [4, 1];
    private const int Settle = 5;
    private readonly FontSet _fonts;
    private readonly string _content;
    private readonly string _folder = BenchFolder.Make("playback");
    private readonly Stopwatch _clock = new();
    private readonly List<double>[] _round = [[], []];
    private HeadlessHost? _host;
    private SceneRenderer? _renderer;
    private Action? _draw;
    private Replay? _replay;
    private int _roundIndex = -1;
    private int _turn;
    private int _side;
    private int _timedLeft;
    private int _settleLeft;
    private bool _closing;
    private bool _lastTimed;
    private double _stepsAt;
    private double _lastDrawMs;
    private double _lastGameMs;
    private long _lastBytes;
    private int _lastCollections;

    private readonly Cartwright.Records.Construction _vehicle;

    public PlaybackBench(FontSet fonts, string content, Cartwright.Records.Construction vehicle)
    {
        _fonts = fonts;
        _content = content;
        _vehicle = vehicle;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Every timed whole frame at each speed (in <see cref="Speeds"/> order), milliseconds, presented.</summary>
    public List<double>[] FrameMs { get; } = [[], []];

    /// <summary>The game's part of every timed frame (fixed steps, updates, the scene walk of the drawing), milliseconds.</summary>
    public List<double>[] GameMs { get; } = [[], []];

    /// <summary>The renderer's part of every timed frame, milliseconds.</summary>
    public List<double>[] DrawMs { get; } = [[], []];

    /// <summary>What is left of every timed frame beside the game's and the renderer's parts: the picture's rasterising and presenting, and the window's own work.</summary>
    public List<double>[] PresentMs { get; } = [[], []];

    /// <summary>Per round: the median 4× frame over the median 1× frame.</summary>
    public List<double> Ratios { get; } = [];

    /// <summary>Bytes the game's frame allocated, per timed frame at each speed.</summary>
    public double[] BytesPerFrame { get; } = new double[2];

    /// <summary>Collections of the youngest generation over the timed frames at each speed.</summary>
    public int[] Collections { get; } = new int[2];

    /// <summary>Fixed steps per timed frame at each speed, over all rounds.</summary>
    public double[] StepsPerFrame { get; } = new double[2];

    /// <summary>What was recorded: seconds, blocks, bodies of the vehicle.</summary>
    public string Recorded { get; private set; } = "";

    protected override void LoadContent()
    {
        _host = new HeadlessHost(_folder, _content, seed: 1);
        _host.Scene.Settings.SetInt("PP", 1);
        GameBootstrap.Build(_host.Scene, workshop: _ => null);
        _host.Step();
        var script = _host.RunScript("click lang/panel/en\nclick start/play\nclick worlds/world_0\nclick new_tutor/dialog/next\nclick new_tutor/dialog/next\nclick new_tutor/dialog/next");
        if (script.Failure is not null) throw new InvalidOperationException(script.Failure);
        _replay = Record();
        var textures = new TextureCache(GraphicsDevice, _content, _host.Scene.Log, _host.Scene.Images);
        _renderer = new SceneRenderer(GraphicsDevice, textures, _fonts, new FontTextMeasurer(_fonts));
        textures.Preload(PictureDecoder.Decode(_content));
        _draw = () =>
        {
            var start = Stopwatch.GetTimestamp();
            _renderer.Draw(_host.Scene, 1280, 720);
            _lastDrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        };
    }

    private GameController Controller => _host!.Scene.FindFirst<GameController>()!;

    private ReplayViewer Viewer => _host!.Scene.FindFirst<ReplayViewer>()!;

    // Drives the vehicle right from the start, headless, and reads back the replay the run's end wrote.
    private Replay Record()
    {
        var host = _host!;
        var run = Controller.Run;
        Controller.Editor.Load(_vehicle);
        host.Step();
        run.StartRun();
        var from = run.TravelTarget!.Position.X;
        host.Step(30);
        host.KeyDown(KeyCode.RightArrow);
        host.Wait(DriveSeconds);
        host.KeyUp(KeyCode.RightArrow);
        var physics = host.Scene.Physics;
        var driven = run.TravelTarget!.Position.X - from;
        var (bodies, joints) = (physics.BodyCount, physics.JointCount);
        run.StopRun();
        for (var i = 0; i < 600 && run.Session is not null; i++) host.Step();
        var files = run.Replays.Files();
        if (files.Count == 0) throw new InvalidOperationException("the run wrote no replay");
        var replay = run.Replays.Read(files[0]) ?? throw new InvalidOperationException("the run's replay cannot be read");
        var seconds = replay.Seconds(host.Scene.Time.FixedDeltaTime);
        if (seconds < StretchSeconds + 1) throw new InvalidOperationException($"the run lasted {seconds:F1} s, shorter than the stretch played");
        Recorded = $"{seconds:F1} s, {driven:F0} m driven, {bodies} bodies and {joints} joints in the scene at its end";
        return replay;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_lastTimed && _clock.IsRunning)
        {
            FrameMs[_side].Add(_clock.Elapsed.TotalMilliseconds);
            GameMs[_side].Add(_lastGameMs);
            DrawMs[_side].Add(_lastDrawMs);
            PresentMs[_side].Add(_clock.Elapsed.TotalMilliseconds - _lastGameMs - _lastDrawMs);
            BytesPerFrame[_side] += _lastBytes;
            Collections[_side] += _lastCollections;
            _round[_side].Add(_clock.Elapsed.TotalMilliseconds);
        }
        _clock.Restart();
        _lastTimed = Advance();
        var (bytes, collections) = (GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0));
        var start = Stopwatch.GetTimestamp();
        _host!.Scene.RunFrame(1f / 60f, _draw);
        _lastGameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds - _lastDrawMs;
        (_lastBytes, _lastCollections) = (GC.GetAllocatedBytesForCurrentThread() - bytes, GC.CollectionCount(0) - collections);
        base.Draw(gameTime);
    }

    // Per side: watch from the start at its speed, let it settle, time the stretch, close and wait for the build screen.
    // True when the frame about to run is timed.
    private bool Advance()
    {
        var viewer = Viewer;
        var run = Controller.Run;
        if (_closing)
        {
            if (viewer.IsOpen || run.Session is not null || run.IsPlayingBack) return false;
            _closing = false;
            NextTurn();
            if (_roundIndex > Rounds) return false;
        }
        if (!viewer.IsOpen)
        {
            if (_roundIndex < 0) _roundIndex = 0;
            if (!viewer.Watch(_replay!)) throw new InvalidOperationException("the viewer did not start the replay");
            viewer.SetSpeed(Speeds[_side]);
            _settleLeft = Settle;
            _timedLeft = (int)(StretchSeconds * 60 / Speeds[_side]);
            return false;
        }
        if (run.Session is null || _settleLeft-- > 0) return false;
        if (run.PlaybackFailure is not null) throw new InvalidOperationException($"the playback stopped: {run.PlaybackFailure}");
        if (_timedLeft == (int)(StretchSeconds * 60 / Speeds[_side])) _stepsAt = viewer.Played;
        if (_timedLeft-- > 0) return true;
        if (_roundIndex > 0) StepsPerFrame[_side] += (viewer.Played - _stepsAt) / _host!.Scene.Time.FixedDeltaTime;
        viewer.Close();
        _closing = true;
        return false;
    }

    // Two turns to a round, one per speed, the first speed alternating; round 0 is the warm-up and keeps nothing.
    private void NextTurn()
    {
        _turn++;
        if (_turn < 2)
        {
            _side = 1 - _side;
            return;
        }
        if (_roundIndex == 0)
        {
            for (var s = 0; s < 2; s++)
            {
                FrameMs[s].Clear();
                GameMs[s].Clear();
                DrawMs[s].Clear();
                PresentMs[s].Clear();
                BytesPerFrame[s] = 0;
                Collections[s] = 0;
            }
        }
        else Ratios.Add(Cartwright.Bench.Common.Ratios.MedianOf(_round[0]) / Cartwright.Bench.Common.Ratios.MedianOf(_round[1]));
        _round[0].Clear();
        _round[1].Clear();
        _turn = 0;
        _roundIndex++;
        _side = _roundIndex % 2;
        if (_roundIndex > Rounds)
        {
            for (var s = 0; s < 2; s++)
            {
                StepsPerFrame[s] /= FrameMs[s].Count;
                BytesPerFrame[s] /= FrameMs[s].Count;
            }
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _renderer?.Dispose();
            _host?.Dispose();
            BenchFolder.Remove(_folder);
        }
        base.Dispose(disposing);
    }
}
