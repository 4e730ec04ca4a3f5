namespace Cartwright.Engine.Rendering;

/// <summary>Takes pictures of the whole window for the game; implemented by the host.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Asks for a PNG of the whole window at its full pixel size, written to <paramref name="path"/> (relative
    /// paths from the working folder) once the current frame has been drawn. A later request for the same path
    /// replaces the earlier picture. Main thread only.
    /// </summary>
    void RequestScreenshot(string path);
}
