/*
 * Runs a caller's draw action against an off-screen target and copies the result into three bytes
 * per pixel, dropping alpha. The target and its pixel buffer are kept between grabs and replaced
 * together when the size changes. The device's earlier targets are bound again after drawing, even
 * when it throws, and only then are pixels read.
 */
using Cartwright.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Cartwright.Desktop.Rendering;

/// <summary>Draws into an off-screen surface and reads the pixels back as an RGB image (rows from the top).</summary>
internal sealed class FrameGrabber(GraphicsDevice device) : IDisposable
{
    private RenderTarget2D? _target;
    private XnaColor[] _pixels = [];

    public RgbImage Grab(int width, int height, Action draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("an image needs a size");
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            _pixels = new XnaColor[width * height];
        }
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(_target);
        try
        {
            draw();
        }
        finally
        {
            // An empty array means the back buffer was bound, which null selects again.
            if (previous.Length == 0) device.SetRenderTarget(null);
            else device.SetRenderTargets(previous);
        }
        _target.GetData(_pixels);
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < _pixels.Length; i++)
        {
            rgb[i * 3] = _pixels[i].R;
            rgb[i * 3 + 1] = _pixels[i].G;
            rgb[i * 3 + 2] = _pixels[i].B;
        }
        return new RgbImage(width, height, rgb);
    }

    public void Dispose() => _target?.Dispose();
}
