using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>One cargo row of the level-result window: its root, the delivered count and the reward.</summary>
public sealed class CargoRow
{
    public required SceneObject Root { get; init; }

    public required Text Count { get; init; }

    public required Text Reward { get; init; }
}
