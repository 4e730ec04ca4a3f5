using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>One level on the map: its button, its stars and its best time (or the stars it needs).</summary>
public sealed class LevelNode
{
    public required Button Button { get; init; }

    public required Text Stars { get; init; }

    public required Text Time { get; init; }
}
