using Cartwright.Engine.Core;

namespace Cartwright.Game.Levels;

/// <summary>Marks the root of a cargo group; its descendants are the cargo items.</summary>
public sealed class CargoGroup : Component
{
}
