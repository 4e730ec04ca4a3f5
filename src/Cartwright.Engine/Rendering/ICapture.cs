namespace Cartwright.Engine.Rendering;

/// <summary>Renders a camera's view into pixels; implemented by the host.</summary>
public interface ICapture
{
    /// <summary>Draws what the camera sees into an off-screen image of the given size.</summary>
    RgbImage Capture(Camera camera, int width, int height);
}
