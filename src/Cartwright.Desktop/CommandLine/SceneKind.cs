namespace Cartwright.Desktop.CommandLine;

/// <summary>Which scene the window shows.</summary>
internal enum SceneKind
{
    /// <summary>The game.</summary>
    Game,
    /// <summary>A fixed scene of every kind of drawing, for checking the renderer by eye and by reference picture.</summary>
    Showcase,
}
