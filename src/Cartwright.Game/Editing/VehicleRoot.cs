using Cartwright.Engine.Core;

namespace Cartwright.Game.Editing;

/// <summary>Marks the vehicle root, whose direct children are the placed blocks; any part of the vehicle finds it among its ancestors.</summary>
public sealed class VehicleRoot : Component
{
}
