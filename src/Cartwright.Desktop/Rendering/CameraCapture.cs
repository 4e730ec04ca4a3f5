using Cartwright.Engine.Rendering;

namespace Cartwright.Desktop.Rendering;

/// <summary>Renders a camera's view (no UI) off screen for the game (thumbnails, developer screenshots).</summary>
internal sealed class CameraCapture : ICapture
{
    private SceneRenderer? _renderer;
    private FrameGrabber? _grabber;

    /// <summary>Connects the capture to the window's renderer once the graphics device exists.</summary>
    public void Attach(SceneRenderer renderer, FrameGrabber grabber)
    {
        _renderer = renderer;
        _grabber = grabber;
    }

    public RgbImage Capture(Camera camera, int width, int height)
    {
        if (_renderer is null || _grabber is null) throw new InvalidOperationException("the window is not open yet");
        var renderer = _renderer;
        return _grabber.Grab(width, height, () => renderer.DrawCamera(camera.Scene, camera));
    }
}
