using System.Numerics;

namespace Cartwright.Desktop.Input;

/// <summary>Converts window points (origin top-left, window units) to the engine's screen pixels (origin bottom-left).</summary>
internal static class ScreenMapping
{
    public static Vector2 WindowToScreen(float x, float y, int windowWidth, int windowHeight, int pixelWidth, int pixelHeight)
    {
        // The drawing area can have more pixels than the window has units (high-density displays).
        var sx = windowWidth > 0 ? (float)pixelWidth / windowWidth : 1f;
        var sy = windowHeight > 0 ? (float)pixelHeight / windowHeight : 1f;
        return new Vector2(x * sx, pixelHeight - y * sy);
    }
}
