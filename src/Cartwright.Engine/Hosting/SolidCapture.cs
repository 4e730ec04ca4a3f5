using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.Hosting;

/// <summary>A capture for hosts that draw nothing: an image of the camera's background colour.</summary>
public sealed class SolidCapture : ICapture
{
    /// <inheritdoc />
    public RgbImage Capture(Camera camera, int width, int height)
    {
        var c = camera.BackgroundColor;
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return RgbImage.Solid(width, height, B(c.R), B(c.G), B(c.B));
    }
}
