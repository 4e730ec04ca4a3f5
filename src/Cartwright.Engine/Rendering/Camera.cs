using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at the x-y plane. It shows <see cref="OrthographicSize"/> world units
/// above and below its position; the horizontal extent follows the screen's aspect.
/// Screen points are pixels from the bottom-left of the screen; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour the screen is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public int Depth { get; set; }

    private Screen Screen => Scene.Screen;

    /// <summary>Visible width over height.</summary>
    public float Aspect => Screen.Aspect;

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            var h = OrthographicSize;
            var w = h * Aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    /// <summary>Maps a screen point (pixels, z = distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var h = OrthographicSize;
        var w = h * Aspect;
        // A minimised window reports a zero size; treat it as one pixel so nothing turns into NaN.
        var x = p.X + (screen.X / Math.Max(1, Screen.Width) * 2f - 1f) * w;
        var y = p.Y + (screen.Y / Math.Max(1, Screen.Height) * 2f - 1f) * h;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    /// <summary>Maps a world point to a screen point (pixels; z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var h = OrthographicSize;
        var w = h * Aspect;
        var x = ((world.X - p.X) / w + 1f) * 0.5f * Screen.Width;
        var y = ((world.Y - p.Y) / h + 1f) * 0.5f * Screen.Height;
        return new Vector3(x, y, world.Z - p.Z);
    }

    /// <summary>Renders what this camera sees into an RGB image of the screen's size (through the host).</summary>
    public RgbImage Capture() => Scene.Capture.Capture(this, Screen.Width, Screen.Height);
}
