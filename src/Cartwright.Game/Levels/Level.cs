using System.Text.Json.Serialization;

namespace Cartwright.Game.Levels;

/// <summary>One level: the track distance and the cargo group to carry.</summary>
public sealed class Level
{
    /// <summary>The finish is joined in once the last tile lies beyond this x.</summary>
    [JsonPropertyName("dist")]
    public float Distance { get; set; } = 100f;

    /// <summary>Index of the level's cargo group.</summary>
    public int CargoIndex { get; set; }
}
