using Cartwright.Engine.Services;

namespace Cartwright.Game.Options;

/// <summary>The window sizes and modes the settings window steps through, and their stored form.</summary>
public static class DisplayPresets
{
    /// <summary>Window sizes offered, smallest first; all within the shapes the layouts fit.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes =
        [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The modes in the order the settings window steps through them.</summary>
    public static readonly IReadOnlyList<WindowMode> Modes = [WindowMode.Windowed, WindowMode.FullScreen, WindowMode.Borderless];

    /// <summary>"1280x720" for a size.</summary>
    public static string Format((int Width, int Height) size) => $"{size.Width}x{size.Height}";

    /// <summary>A stored size, or null when it is not "WIDTHxHEIGHT" with both from 320 to 16384.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) return null;
        return w is >= 320 and <= 16384 && h is >= 320 and <= 16384 ? (w, h) : null;
    }

    /// <summary>The word naming a mode in the settings window.</summary>
    public static string WordOf(WindowMode mode) => mode switch
    {
        WindowMode.FullScreen => "mode_fullscreen",
        WindowMode.Borderless => "mode_borderless",
        _ => "mode_windowed",
    };
}
