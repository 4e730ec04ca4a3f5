using Cartwright.Engine.Audio;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Core;

/// <summary>What a host gives a scene: where data lives and the outputs it implements.</summary>
public sealed class SceneServices
{
    /// <summary>The persistent data folder (created when missing).</summary>
    public required string DataFolder { get; init; }

    /// <summary>The content folder the game loads templates and sprites from; null for none.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where sounds go.</summary>
    public required IAudioOutput Audio { get; init; }

    /// <summary>Renders a camera into pixels.</summary>
    public required ICapture Capture { get; init; }

    /// <summary>Takes pictures of the whole window; null when the host cannot.</summary>
    public IScreenCapture? ScreenCapture { get; init; }

    /// <summary>Measures text for layout.</summary>
    public required ITextMeasurer TextMeasurer { get; init; }

    /// <summary>Encodes and decodes pictures; null when the host has none.</summary>
    public IImageCodec? ImageCodec { get; init; }

    /// <summary>The system clipboard; null for an in-memory one.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>Seed of the scene's random numbers; null for an unpredictable one.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Whether log lines also go to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
