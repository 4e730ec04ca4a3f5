using System.Diagnostics;
using Cartwright.Desktop.Fonts;
using Cartwright.Desktop.Rendering;
using Cartwright.Desktop.Showcase;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// Draws the bench scene in a 1280×720 window with vertical sync off, side by side with the same window drawing
/// nothing but a clear (a bare MonoGame window's frame): after a warm-up the two alternate in rounds of
/// <see cref="RoundFrames"/> frames, and each round gives the ratio of the median whole-frame times (up to the
/// presented picture). Sprites move every frame so that nothing can be cached from the frame before. Also times
/// the renderer's own work, counts its draw calls, and the bytes the renderer and the engine frame allocate.
/// </summary>
internal sealed class FrameBench : XnaGame
{
    public const int RoundFrames = 40, Rounds = 15;
    private const int Warmup = 300;
    private readonly FontSet _fonts;
    private readonly HeadlessHost _host = new();
    private readonly List<double> _renderMs = [];
    private readonly List<double> _sceneFrames = [];
    private readonly List<double> _bareFrames = [];
    private readonly List<double> _ratios = [];
    private readonly Stopwatch _frameClock = new();
    private SceneRenderer? _renderer;
    private List<Transform> _moving = [];
    private Action? _draw;
    private long _allocated;
    private long _frameAllocated;
    private int _frame;
    private bool _lastWasScene;

    public FrameBench(FontSet fonts)
    {
        _fonts = fonts;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    public string Adapter { get; private set; } = "";

    public int WorldDrawCalls { get; private set; }

    /// <summary>Draw calls of a whole frame of the scene (world, UI and text).</summary>
    public long FrameDrawCalls { get; private set; }

    public long FrameTextureSwitches { get; private set; }

    protected override void LoadContent()
    {
        var measurer = new FontTextMeasurer(_fonts);
        var textures = new TextureCache(GraphicsDevice, null, _host.Scene.Log);
        ShowcaseArt.Register(textures);
        // As in the game: the renderer first, so the pictures' first page keeps the glyphs' area.
        _renderer = new SceneRenderer(GraphicsDevice, textures, _fonts, measurer);
        textures.Preload(PictureDecoder.Decode(null));
        _moving = BenchScene.Build(_host.Scene);
        _draw = () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _renderer.Draw(_host.Scene, 1280, 720);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var metrics = GraphicsDevice.Metrics;
            FrameDrawCalls = metrics.DrawCount;
            FrameTextureSwitches = metrics.TextureCount;
            WorldDrawCalls = _renderer.LastWorldDrawCalls;
            if (_frame < Warmup) return;
            _renderMs.Add(ms);
            _allocated += allocated;
        };
        Adapter = GraphicsAdapter.DefaultAdapter.Description;
    }

    protected override void Draw(GameTime gameTime)
    {
        // The time since the last call is the cost of the frame drawn then, presentation included.
        if (_frame > Warmup && _frameClock.IsRunning) (_lastWasScene ? _sceneFrames : _bareFrames).Add(_frameClock.Elapsed.TotalMilliseconds);
        _frameClock.Restart();
        var measured = _frame - Warmup;
        if (measured > 0 && measured % (2 * RoundFrames) == 0) EndRound();
        _lastWasScene = measured < 0 || measured % (2 * RoundFrames) < RoundFrames;
        if (_lastWasScene) DrawScene();
        else GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.CornflowerBlue);
        if (_ratios.Count >= Rounds) Exit();
        _frame++;
        base.Draw(gameTime);
    }

    private void DrawScene()
    {
        foreach (var t in _moving) t.Rotation += 1f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Scene.RunFrame(1f / 60f, _draw);
        if (_frame >= Warmup) _frameAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void EndRound()
    {
        SceneFrameMs.AddRange(_sceneFrames);
        BareFrameMs.AddRange(_bareFrames);
        _ratios.Add(Cartwright.Bench.Common.Ratios.MedianOf(_sceneFrames) / Cartwright.Bench.Common.Ratios.MedianOf(_bareFrames));
        _sceneFrames.Clear();
        _bareFrames.Clear();
    }

    public List<double> SceneFrameMs { get; } = [];

    public List<double> BareFrameMs { get; } = [];

    /// <summary>Per round: the scene's median frame time over the bare window's.</summary>
    public IReadOnlyList<double> FrameRatios => _ratios;

    public IReadOnlyList<double> RenderMs => _renderMs;

    /// <summary>Bytes allocated per frame by the renderer and by the whole engine frame around it.</summary>
    public (double renderer, double frame) BytesPerFrame =>
        ((double)_allocated / Math.Max(1, _renderMs.Count), (double)_frameAllocated / Math.Max(1, _renderMs.Count));

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _renderer?.Dispose();
            _host.Dispose();
        }
        base.Dispose(disposing);
    }
}
