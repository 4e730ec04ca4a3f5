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
/// Draws the bench scene in a 1280×720 window with vertical sync off and times each frame: the renderer's own
/// work (walking the scene, sorting, batching, submitting) and the whole frame up to the presented picture.
/// Sprites move every frame so that nothing can be cached from the frame before. Also counts the bytes the
/// renderer allocates per frame once warmed up.
/// </summary>
internal sealed class FrameBench : XnaGame
{
    private const int Warmup = 300, Measured = 600;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FontSet _fonts;
    private readonly HeadlessHost _host = new();
    private readonly List<double> _renderMs = [];
    private readonly List<double> _frameMs = [];
    private readonly Stopwatch _frameClock = new();
    private SceneRenderer? _renderer;
    private List<Transform> _moving = [];
    private Action? _draw;
    private long _allocated;
    private long _frameAllocated;
    private int _frame;

    public FrameBench(FontSet fonts)
    {
        _fonts = fonts;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    public string Adapter { get; private set; } = "";

    public int WorldDrawCalls => _renderer?.LastWorldDrawCalls ?? 0;

    protected override void LoadContent()
    {
        var measurer = new FontTextMeasurer(_fonts);
        var textures = new TextureCache(GraphicsDevice, null, _host.Scene.Log);
        ShowcaseArt.Register(textures);
        _renderer = new SceneRenderer(GraphicsDevice, textures, _fonts, measurer);
        _moving = BenchScene.Build(_host.Scene);
        _draw = () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _renderer.Draw(_host.Scene, 1280, 720);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (_frame < Warmup) return;
            _renderMs.Add(ms);
            _allocated += allocated;
        };
        Adapter = GraphicsAdapter.DefaultAdapter.Description;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_frame >= Warmup && _frameClock.IsRunning) _frameMs.Add(_frameClock.Elapsed.TotalMilliseconds);
        _frameClock.Restart();
        foreach (var t in _moving) t.Rotation += 1f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Scene.RunFrame(1f / 60f, _draw);
        if (_frame >= Warmup) _frameAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        if (++_frame >= Warmup + Measured) Exit();
        base.Draw(gameTime);
    }

    /// <summary>Frame times, and bytes allocated per frame by the renderer and by the whole engine frame around it.</summary>
    public (double[] render, double[] frame, double rendererBytes, double frameBytes) Results() =>
        ([.. _renderMs], [.. _frameMs], (double)_allocated / Math.Max(1, _renderMs.Count), (double)_frameAllocated / Math.Max(1, _renderMs.Count));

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
