using System.Diagnostics;
using Cartwright.Desktop.CommandLine;
using Cartwright.Desktop.Input;
using Cartwright.Desktop.Rendering;
using Cartwright.Desktop.Showcase;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// The window. Each MonoGame draw is one engine frame: read the input that arrived, let the script (when
/// there is one) queue its step, run the scene's frame, which draws through the renderer, and present.
/// While a script plays, every frame advances game time by exactly 1/60 s, so a script gives the same
/// result on any machine and in the headless host.
/// <para>
/// A frame that would draw exactly what the window already shows is neither drawn nor presented (see
/// <see cref="SceneRenderer.DrawIfChanged"/>); outside a script the loop then waits out the rest of a 1/60 s tick,
/// so an idle window still reads input at 60 Hz without spinning. The picture is drawn again at least every
/// <see cref="RefreshAfter"/>, and whenever the window is activated or changes mode, in case the system lost it.
/// </para>
/// </summary>
internal sealed class DesktopGame : XnaGame
{
    private const float ScriptFrameTime = 1f / 60f;
    private static readonly TimeSpan IdleTick = TimeSpan.FromSeconds(1.0 / 60.0);
    private static readonly TimeSpan RefreshAfter = TimeSpan.FromSeconds(0.5);
    private readonly DesktopSetup _setup;
    private readonly Scene _scene;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowController _windowMode;
    private readonly Action _drawFrame;
    private readonly SignalClose _signals = new();
    private InputBridge? _input;
    private SceneRenderer? _renderer;
    private TextureCache? _textures;
    private FrameGrabber? _grabber;
    private Task<PictureDecoder.Result>? _pictures;
    private bool _firstFrameDrawn;
    private bool _closingOnSignal;
    private bool _presentFrame;
    private bool _paceFrame;
    private long _frameStart;
    private long _lastPresent;
    private long _framesDrawn, _framesKept;

    public DesktopGame(DesktopSetup setup)
    {
        _setup = setup;
        _scene = setup.Scene;
        _graphics = new GraphicsDeviceManager(this);
        // Captures and shots switch render targets; the frame on screen must survive that.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        _windowMode = new WindowController(_graphics, Window, setup.Options.Width, setup.Options.Height);
        _windowMode.Prepare(setup.Options.Fullscreen);
        _scene.Application.Display = _windowMode;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Cartwright";
        _drawFrame = DrawScene;
        if (setup.Script is not null) setup.Script.Shot = SaveShot;
        // The pictures decode on worker threads while the window opens and the scene is built.
        _pictures = PictureDecoder.Start(setup.ContentRoot);
    }

    /// <summary>0 when the run ended normally, 1 when a script failed.</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        _textures = new TextureCache(GraphicsDevice, _setup.ContentRoot, _scene.Log, _scene.Images);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _setup.Fonts, _setup.Measurer);
        _grabber = new FrameGrabber(GraphicsDevice);
        _setup.Capture.Attach(_renderer, _grabber);
        _input = new InputBridge(Window, _scene.Input);
        if (!_input.WatchesMouseEvents) _scene.Log.Info("input: SDL events cannot be watched; the mouse is polled once per frame");
        SyncScreen();
        BuildScene();
        // Every picture that fits an atlas page is made before the first frame; big ones when first drawn.
        _textures.Preload(_pictures!.GetAwaiter().GetResult());
        _pictures = null;
        // The first screens are interface: its big pictures decode on other cores while the first frame is prepared.
        _textures.DecodeAhead(InterfacePictures());
        // The decoded pixels are on the graphics device now; their arrays need not stay resident.
        LoadingGarbage.Release();
    }

    private IEnumerable<string> InterfacePictures() =>
        _scene.Roots.SelectMany(r => r.GetComponentsInChildren<Cartwright.Engine.UI.Image>(includeInactive: true))
            .Select(i => i.Sprite?.Texture).OfType<string>().Distinct(StringComparer.Ordinal).ToList();

    private void BuildScene()
    {
        if (_setup.Options.Scene == SceneKind.Showcase)
        {
            ShowcaseArt.Register(_textures!);
            ShowcaseScene.Build(_scene);
        }
        else
        {
            Cartwright.Game.GameBootstrap.Build(_scene, workshop: WorkshopChoice.For(_setup.Options));
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        _frameStart = Stopwatch.GetTimestamp();
        _presentFrame = false;
        SyncScreen();
        _input!.Poll();
        var scripted = AdvanceScript();
        _paceFrame = !scripted;
        if (_setup.Options.Dev && _scene.Input.GetKeyDown(KeyCode.F12)) throw new ForcedCrashException();
        if (!scripted && _setup.Script is { State: ScriptState.Quit or ScriptState.Failed }) return;
        var dt = scripted ? ScriptFrameTime : (float)gameTime.ElapsedGameTime.TotalSeconds;
        _scene.RunFrame(dt, _drawFrame);
        _setup.Screenshots.WritePending(GrabWindow, _scene.Log);
        _textures!.ReleaseRemoved();
        IsMouseVisible = _scene.Application.CursorVisible;
        if (!_firstFrameDrawn) ReportFirstFrame();
        if (_scene.Application.QuitRequested) Exit();
        else if (_signals.Requested) CloseOnSignal();
        else if (FullscreenShortcut(_scene.Input)) ToggleFullscreen();
        base.Draw(gameTime);
    }

    // A frame the renderer left out is not presented: the one on screen shows it already.
    protected override void EndDraw()
    {
        if (_presentFrame)
        {
            base.EndDraw();
            _lastPresent = Stopwatch.GetTimestamp();
        }
        else if (_paceFrame) WaitOutTick();
    }

    private void WaitOutTick()
    {
        var left = IdleTick - Stopwatch.GetElapsedTime(_frameStart);
        if (left > TimeSpan.FromMilliseconds(1)) Thread.Sleep(left);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        _renderer?.Invalidate();
        base.OnActivated(sender, args);
    }

    private void ToggleFullscreen()
    {
        _windowMode.Toggle();
        _renderer!.Invalidate();
    }

    // Update runs even on ticks that draw nothing (a minimised window), so a signal is answered there too.
    protected override void Update(GameTime gameTime)
    {
        if (_signals.Requested) CloseOnSignal();
        base.Update(gameTime);
    }

    private void CloseOnSignal()
    {
        if (_closingOnSignal) return;
        _closingOnSignal = true;
        _scene.Log.Info($"{_signals.SignalName} received: closing as when the window is closed");
        Exit();
    }

    /// <summary>
    /// F11 or Alt+Enter, as the frame saw them. Read from the engine's input rather than the window's, so a
    /// script's "key F11" switches as a player's would.
    /// </summary>
    private static bool FullscreenShortcut(InputState input) =>
        input.GetKeyDown(KeyCode.F11)
        || (input.GetKeyDown(KeyCode.Return) && (input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt)));

    private void DrawScene()
    {
        _scene.EventSystem.Layout();
        if (Stopwatch.GetElapsedTime(_lastPresent) > RefreshAfter) _renderer!.Invalidate();
        _presentFrame = _renderer!.DrawIfChanged(_scene, _scene.Screen.Width, _scene.Screen.Height);
        if (_presentFrame) _framesDrawn++;
        else _framesKept++;
    }

    /// <summary>Lets the script queue its next step; true when this frame belongs to it.</summary>
    private bool AdvanceScript()
    {
        var script = _setup.Script;
        if (script is not { State: ScriptState.Running }) return false;
        if (script.Advance()) return true;
        switch (script.State)
        {
            case ScriptState.Failed:
                // The log writes errors to standard error as well as to the data folder's log file.
                _scene.Log.Error(script.Failure!);
                ExitCode = 1;
                Exit();
                break;
            case ScriptState.Quit:
                Exit();
                break;
            default:
                _scene.Log.Info($"script {script.Source} finished; the window stays open");
                break;
        }
        return false;
    }

    /// <summary>The whole window drawn again off screen, at its full size.</summary>
    private Engine.Rendering.RgbImage GrabWindow()
    {
        var (w, h) = (_scene.Screen.Width, _scene.Screen.Height);
        return _grabber!.Grab(w, h, () => _renderer!.Draw(_scene, w, h));
    }

    private void SaveShot(string name)
    {
        var before = GraphicsDevice.Metrics.DrawCount;
        var image = GrabWindow();
        var drawCalls = GraphicsDevice.Metrics.DrawCount - before;
        var folder = Path.GetFullPath(_setup.Options.ShotsDir);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, _setup.Codec.EncodePng(image));
        // The rectangles of the same frame, for checking a layout by numbers.
        File.WriteAllText(Path.ChangeExtension(path, ".layout.json"), LayoutDump.Write(_scene, _setup.Measurer, drawCalls));
        _scene.Log.Info($"shot saved: {path}");
    }

    private void SyncScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _scene.Screen.Width = pp.BackBufferWidth;
        _scene.Screen.Height = pp.BackBufferHeight;
        var b = Window.ClientBounds;
        _input?.SetSizes(b.Width, b.Height, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void ReportFirstFrame()
    {
        _firstFrameDrawn = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _scene.Log.Info($"first frame drawn {since.TotalMilliseconds:F0} ms after start ({GraphicsAdapter.DefaultAdapter.Description})");
        // The scene's start and the first layout and glyph work leave their garbage here, once.
        LoadingGarbage.Release();
    }

    // Runs while the window and its graphics device still exist, so the game can still capture and write.
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _scene.Log.Info($"frames: {_framesDrawn} drawn, {_framesKept} the same as the one on screen (not drawn again)");
        _scene.Application.NotifyQuitting();
        // What the last frame and the closing listeners changed is on disk before the process ends.
        _scene.Settings.Save();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _signals.Dispose();
            _input?.Dispose();
            _renderer?.Dispose();
            _grabber?.Dispose();
            _textures?.Dispose();
        }
        base.Dispose(disposing);
    }
}
