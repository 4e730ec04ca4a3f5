namespace Cartwright.Game.Levels;

/// <summary>A tile as written in a file of the "tiles" folder (snake_case keys; points are [x, y] in metres).</summary>
public sealed class TileFile
{
    /// <summary>"track" (default), "start" or "finish".</summary>
    public string Role { get; set; } = "track";

    /// <summary>The terrain pieces; the track's join points come from their control points.</summary>
    public TilePieceData[] Pieces { get; set; } = [];

    /// <summary>Pictures placed on the tile (trees, rocks, the finish gate).</summary>
    public TilePropData[] Props { get; set; } = [];

    /// <summary>Physical props: loose or fixed bodies with pictures (logs, planks, beams, walls).</summary>
    public TileBodyData[] Bodies { get; set; } = [];

    /// <summary>Hinges between the loose bodies, or from one to the world.</summary>
    public TileJointData[] Joints { get; set; } = [];

    /// <summary>The loading point of a start tile, [x, y]: where the level's cargo waits on its platform.</summary>
    public float[]? CargoPoint { get; set; }

    /// <summary>The finish zone of a finish tile: centre and size of its trigger box.</summary>
    public TileZoneData? FinishZone { get; set; }
}
