using System.Text.Json.Serialization;

namespace Cartwright.Game.Levels;

/// <summary>One level: the track distance (or the authored tiles) and the cargo group to carry.</summary>
public sealed class Level
{
    /// <summary>The finish is joined in once the last tile lies beyond this x.</summary>
    [JsonPropertyName("dist")]
    public float Distance { get; set; } = 100f;

    /// <summary>Index of the level's cargo group.</summary>
    public int CargoIndex { get; set; }

    /// <summary>The world (0..2) the level belongs to; none for every world.</summary>
    public int? World { get; set; }

    /// <summary>The track tiles between the start and the finish, by file name, in order; none for tiles drawn at random.</summary>
    public string[]? Tiles { get; set; }
}
