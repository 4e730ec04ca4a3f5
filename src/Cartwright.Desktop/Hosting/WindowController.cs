using Cartwright.Engine.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// The window's size and mode: a resizable window whose drawing area follows its size, and a borderless
/// full screen at the desktop's resolution (or, in <see cref="WindowMode.FullScreen"/>, a mode switch to the window's
/// size); switching back restores the last window size. The game sets them through <see cref="IDisplaySettings"/>.
/// </summary>
internal sealed class WindowController : IDisplaySettings
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private Point _windowedSize;

    public WindowController(GraphicsDeviceManager graphics, GameWindow window, int width, int height)
    {
        _graphics = graphics;
        _window = window;
        _windowedSize = new Point(width, height);
        _window.ClientSizeChanged += OnClientSizeChanged;
    }

    public bool IsFullscreen => _graphics.IsFullScreen;

    public WindowMode Mode => !_graphics.IsFullScreen ? WindowMode.Windowed : _graphics.HardwareModeSwitch ? WindowMode.FullScreen : WindowMode.Borderless;

    public (int Width, int Height) WindowedSize => (_windowedSize.X, _windowedSize.Y);

    public bool VerticalSync => _graphics.SynchronizeWithVerticalRetrace;

    public void SetMode(WindowMode mode)
    {
        if (mode == Mode) return;
        if (mode == WindowMode.Windowed)
        {
            _graphics.IsFullScreen = false;
            SetSize(_windowedSize);
        }
        else
        {
            if (!_graphics.IsFullScreen) _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            _graphics.HardwareModeSwitch = mode == WindowMode.FullScreen;
            SetSize(mode == WindowMode.FullScreen ? _windowedSize : DesktopSize());
            _graphics.IsFullScreen = true;
        }
        _graphics.ApplyChanges();
    }

    public void SetWindowedSize(int width, int height)
    {
        _windowedSize = new Point(Math.Max(1, width), Math.Max(1, height));
        if (_graphics.IsFullScreen && !_graphics.HardwareModeSwitch) return;
        SetSize(_windowedSize);
        _graphics.ApplyChanges();
    }

    public void SetVerticalSync(bool on)
    {
        if (on == _graphics.SynchronizeWithVerticalRetrace) return;
        _graphics.SynchronizeWithVerticalRetrace = on;
        _graphics.ApplyChanges();
    }

    /// <summary>The settings before the device is made.</summary>
    public void Prepare(bool fullscreen)
    {
        _graphics.HardwareModeSwitch = false;
        _graphics.SynchronizeWithVerticalRetrace = true;
        _graphics.PreferMultiSampling = false;
        // The UI re-lays itself out every frame, so any size works.
        _window.AllowUserResizing = true;
        SetSize(fullscreen ? DesktopSize() : _windowedSize);
        _graphics.IsFullScreen = fullscreen;
    }

    public void Toggle() => SetMode(_graphics.IsFullScreen ? WindowMode.Windowed : WindowMode.Borderless);

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // The platform has already resized the drawing area; remember it so a later mode change keeps it.
        var b = _window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0 || _graphics.IsFullScreen) return;
        SetSize(new Point(b.Width, b.Height));
    }

    private void SetSize(Point size)
    {
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
    }

    private static Point DesktopSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Point(mode.Width, mode.Height);
    }
}
