using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;

namespace Cartwright.Desktop.Capture;

/// <summary>
/// Keeps the window pictures the game asks for during a frame and writes them as PNG files once the frame
/// has been drawn. Each picture is the whole window at full size, drawn again off screen.
/// </summary>
internal sealed class ScreenshotWriter(IImageCodec codec) : IScreenCapture
{
    private readonly List<string> _pending = [];

    /// <summary>Requests waiting for the end of the frame.</summary>
    public int Pending => _pending.Count;

    /// <inheritdoc />
    public void RequestScreenshot(string path) => _pending.Add(path);

    /// <summary>Writes every waiting picture; <paramref name="grab"/> draws the window into an image.</summary>
    public void WritePending(Func<RgbImage> grab, Log log)
    {
        if (_pending.Count == 0) return;
        var png = codec.EncodePng(grab());
        foreach (var path in _pending)
        {
            try
            {
                var full = Path.GetFullPath(path);
                File.WriteAllBytes(full, png);
                log.Info($"screenshot saved: {full}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"screenshot {path} not saved: {e.Message}");
            }
        }
        _pending.Clear();
    }
}
