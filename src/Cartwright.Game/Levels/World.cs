namespace Cartwright.Game.Levels;

/// <summary>One world's look and ground, and how the world selector shows it.</summary>
public sealed class World
{
    /// <summary>The fill and edge with which every terrain piece is drawn.</summary>
    public TerrainProfile Textures { get; set; } = new();

    /// <summary>Friction and bounce of every terrain edge.</summary>
    public SurfaceMaterial Material { get; set; } = new();

    /// <summary>Key of the world's name among the interface words.</summary>
    public string NameKey { get; set; } = "";

    /// <summary>Sprite shown on the world's button in the selector.</summary>
    public string Picture { get; set; } = "";

    /// <summary>Sprite of the sky behind the track.</summary>
    public string Sky { get; set; } = "";

    /// <summary>Sprites of the world's scenery (trees, rocks, signs), set beside the streamed track behind the ground.</summary>
    public string[] Scenery { get; set; } = [];
}
