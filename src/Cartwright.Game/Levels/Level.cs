using System.Text.Json.Serialization;

namespace Cartwright.Game.Levels;

/// <summary>
/// One level: the track distance and the cargo group to carry, and optionally the world it belongs to, an authored
/// tile sequence, its par time, its third objective and the stars needed to open it. Files without the optional
/// members still load: they take the defaults.
/// </summary>
public sealed class Level
{
    /// <summary>The finish is joined in once the last tile lies beyond this x.</summary>
    [JsonPropertyName("dist")]
    public float Distance { get; set; } = 100f;

    /// <summary>Index of the level's cargo group.</summary>
    public int CargoIndex { get; set; }

    /// <summary>The world (0..2) an authored level belongs to; null: every world.</summary>
    public int? World { get; set; }

    /// <summary>Names of the tiles between start and finish, in order; null: random tiles.</summary>
    public string[]? Tiles { get; set; }

    /// <summary>Seconds the par-time objective allows; null: <see cref="LevelObjectives.DefaultParTime"/> of the distance.</summary>
    public float? ParTime { get; set; }

    /// <summary>The varying third objective; null: no part lost.</summary>
    public LevelObjective? Third { get; set; }

    /// <summary>Stars the player must hold in the level's world to open it.</summary>
    public int StarsNeeded { get; set; }
}
