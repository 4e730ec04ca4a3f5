namespace Cartwright.Desktop.CommandLine;

/// <summary>What the command line asked of the window.</summary>
internal sealed record HostOptions
{
    /// <summary>The default window size.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Developer-only features are on (the authoring environment).</summary>
    public bool Dev { get; init; }

    public string? ScriptFile { get; init; }

    public string ShotsDir { get; init; } = "shots";

    public SceneKind Scene { get; init; } = SceneKind.Game;

    public bool Help { get; init; }

    /// <summary>Print the version and the commit, then exit.</summary>
    public bool Version { get; init; }

    /// <summary>The seed of the scene's random numbers; null for an unpredictable run.</summary>
    public int? Seed { get; init; }

    /// <summary>The workshop server's address; null leaves the choice to $CARTWRIGHT_WORKSHOP and the settings.</summary>
    public string? Workshop { get; init; }
}
