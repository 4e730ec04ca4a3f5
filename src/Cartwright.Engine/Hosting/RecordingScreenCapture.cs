using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.Hosting;

/// <summary>A screen capture for hosts that draw nothing: it keeps the requested paths, in order, and writes no file.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private readonly List<string> _requested = [];

    /// <summary>Every path asked for, in order.</summary>
    public IReadOnlyList<string> Requested => _requested;

    /// <inheritdoc />
    public void RequestScreenshot(string path) => _requested.Add(path);
}
