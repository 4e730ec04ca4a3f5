namespace Cartwright.Game.Levels;

/// <summary>Friction and bounce of a world's ground.</summary>
public sealed class SurfaceMaterial
{
    /// <summary>Friction coefficient.</summary>
    public float Friction { get; set; } = 0.8f;

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Bounciness { get; set; }
}
