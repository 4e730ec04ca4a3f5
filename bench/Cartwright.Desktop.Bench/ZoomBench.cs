using System.Diagnostics;
using Cartwright.Desktop.Fonts;
using Cartwright.Desktop.Rendering;
using Cartwright.Engine.Hosting;
using Cartwright.Game;
using Cartwright.Game.Flow;
using Cartwright.Records;
using Microsoft.Xna.Framework;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// The real build screen with a vehicle of <see cref="Blocks"/> blocks (the size of build that needs the zoom), drawn in a 1280×720 window with vertical sync
/// off, at the fitted view and zoomed: each round draws <see cref="RoundFrames"/> frames of each of the three views in
/// turn (the zoom is set and settled over untimed frames first), and gives the ratios of each zoomed view's median
/// whole-frame time (up to the presented picture) over the fitted view's in that round.
/// </summary>
internal sealed class ZoomBench : XnaGame
{
    public const int Blocks = 60, RoundFrames = 40, Rounds = 15;
    private const int Warmup = 200, Settle = 30;
    private static readonly float[] Zooms = [1f, 3f, 0.5f];
    private readonly FontSet _fonts;
    private readonly string _content;
    private readonly string _folder = BenchFolder.Make("zoom");
    private readonly Stopwatch _clock = new();
    private readonly List<double>[] _frames = [[], [], []];
    private HeadlessHost? _host;
    private SceneRenderer? _renderer;
    private Action? _draw;
    private int _frame;
    private int _view;
    private int _inView;
    private bool _timing;

    public ZoomBench(FontSet fonts, string content)
    {
        _fonts = fonts;
        _content = content;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Per round, for 3× and for 0.5×: the zoomed view's median frame time over the fitted view's.</summary>
    public List<double> In { get; } = [];

    public List<double> Out { get; } = [];

    /// <summary>Every timed frame of each view (fitted, 3×, 0.5×), milliseconds.</summary>
    public List<double>[] FrameMs { get; } = [[], [], []];

    protected override void LoadContent()
    {
        _host = new HeadlessHost(_folder, _content, seed: 1);
        _host.Scene.Settings.SetInt("PP", 1);
        GameBootstrap.Build(_host.Scene, workshop: _ => null);
        _host.Step();
        var script = _host.RunScript("click lang/panel/en\nclick start/play\nclick worlds/world_0\nclick new_tutor/dialog/next\nclick new_tutor/dialog/next\nclick new_tutor/dialog/next");
        if (script.Failure is not null) throw new InvalidOperationException(script.Failure);
        Controller.Editor.Load(Vehicle());
        _host.Step();
        var textures = new TextureCache(GraphicsDevice, _content, _host.Scene.Log, _host.Scene.Images);
        _renderer = new SceneRenderer(GraphicsDevice, textures, _fonts, new FontTextMeasurer(_fonts));
        textures.Preload(PictureDecoder.Decode(_content));
        _draw = () => _renderer.Draw(_host.Scene, 1280, 720);
    }

    private GameController Controller => _host!.Scene.FindFirst<GameController>()!;

    protected override void Draw(GameTime gameTime)
    {
        if (_timing && _clock.IsRunning) _frames[_view].Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
        Advance();
        _host!.Scene.RunFrame(1f / 60f, _draw);
        _frame++;
        base.Draw(gameTime);
    }

    // Warm-up, then per view: settle frames (untimed, the zoom easing to its end) and the timed frames.
    private void Advance()
    {
        if (_frame < Warmup) return;
        if (_inView == 0) SetZoom(Zooms[_view]);
        _timing = _inView >= Settle;
        if (++_inView < Settle + RoundFrames + 1) return;
        _inView = 0;
        _timing = false;
        _view = (_view + 1) % Zooms.Length;
        if (_view == 0) EndRound();
    }

    private void SetZoom(float zoom)
    {
        var view = Controller.Editor.View;
        view.Reset();
        if (zoom != 1f) view.ZoomAt(new System.Numerics.Vector2(640, 360), MathF.Log(zoom) / MathF.Log(Cartwright.Game.Editing.BuildView.ZoomStep));
    }

    private void EndRound()
    {
        var fitted = Cartwright.Bench.Common.Ratios.MedianOf(_frames[0]);
        In.Add(Cartwright.Bench.Common.Ratios.MedianOf(_frames[1]) / fitted);
        Out.Add(Cartwright.Bench.Common.Ratios.MedianOf(_frames[2]) / fitted);
        for (var i = 0; i < _frames.Length; i++)
        {
            FrameMs[i].AddRange(_frames[i]);
            _frames[i].Clear();
        }
        if (In.Count >= Rounds) Exit();
    }

    // Rows of 20 small frames side by side (0.5 m, touching, one layer deep as a built vehicle is), low on the build area.
    private static Construction Vehicle()
    {
        var c = new Construction { Name = "zoom" };
        for (var i = 0; i < Blocks; i++)
            c.Blocks.Add(new Block
            {
                BlockName = "frame_small",
                Id = $"Z{i:D9}",
                OrderSort = 50,
                Trs = new TRS { PosX = 1.2f + (i % 20 - 9.5f) * 0.5f, PosY = -1.3f + i / 20 * 0.5f },
            });
        return c;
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
