using Cartwright.Desktop.Capture;
using Cartwright.Desktop.CommandLine;
using Cartwright.Desktop.Fonts;
using Cartwright.Desktop.Imaging;
using Cartwright.Desktop.Rendering;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Hosting;

/// <summary>Everything the window needs, prepared before it opens.</summary>
internal sealed record DesktopSetup(
    HostOptions Options,
    Scene Scene,
    CameraCapture Capture,
    ScreenshotWriter Screenshots,
    FontSet Fonts,
    ITextMeasurer Measurer,
    StbImageCodec Codec,
    string? ContentRoot,
    ScriptPlayer? Script);
