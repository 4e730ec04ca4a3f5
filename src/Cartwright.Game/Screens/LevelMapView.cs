using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The level map's window and controls, as <see cref="MapScreens"/> built them.</summary>
public sealed class LevelMapView
{
    /// <summary>"level_map".</summary>
    public required SceneObject Window { get; init; }

    /// <summary>The scrolling grid of the level nodes.</summary>
    public required ScrollView List { get; init; }

    /// <summary>What a replay pays, under the title.</summary>
    public required Text Note { get; init; }

    public required Button Close { get; init; }
}
