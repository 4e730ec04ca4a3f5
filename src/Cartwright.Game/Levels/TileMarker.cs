using Cartwright.Engine.Core;

namespace Cartwright.Game.Levels;

/// <summary>On the root of every tile template: what the tile is for, as its file says.</summary>
public sealed class TileMarker : Component
{
    /// <summary>The tile's role.</summary>
    public TileRole Role { get; set; }
}
