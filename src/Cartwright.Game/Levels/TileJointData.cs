namespace Cartwright.Game.Levels;

/// <summary>A hinge of a tile file: body <see cref="A"/> turns about a point, tied to body <see cref="B"/> or to the world.</summary>
public sealed class TileJointData
{
    /// <summary>Index of the loose body the hinge is on, among the tile's bodies.</summary>
    public int A { get; set; }

    /// <summary>Index of the other loose body, or -1 for a fixed point of the world.</summary>
    public int B { get; set; } = -1;

    /// <summary>[x, y] of the hinge in the tile's space, metres.</summary>
    public float[] At { get; set; } = [0f, 0f];

    /// <summary>Reaction force in newtons above which the hinge breaks; none never breaks.</summary>
    public float? BreakForce { get; set; }
}
