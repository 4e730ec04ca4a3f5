namespace Cartwright.Game.level;

/// <summary>One world's look and ground, and how the world selector shows it.</summary>
public sealed class World
{
    /// <summary>The fill and edge with which every terrain piece is drawn.</summary>
    public TerrainProfile textures = new();

    /// <summary>Friction and bounce of every terrain edge.</summary>
    public SurfaceMaterial material = new();

    /// <summary>Key of the world's name among the interface words.</summary>
    public string name_key = "";

    /// <summary>Sprite shown on the world's button in the selector.</summary>
    public string picture = "";

    /// <summary>Sprite of the sky behind the track.</summary>
    public string sky = "";
}
