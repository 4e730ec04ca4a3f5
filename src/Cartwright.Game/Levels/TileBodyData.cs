namespace Cartwright.Game.Levels;

/// <summary>
/// A physical prop of a tile file: a box or a circle with a picture, loose (a log, a plank) or fixed in place (a beam,
/// a wall). A loose one falls, rolls and is pushed like any body; <see cref="TileFile.Joints"/> can pin it.
/// </summary>
public sealed class TileBodyData
{
    /// <summary>Object name; "body_N" when none is given.</summary>
    public string? Name { get; set; }

    /// <summary>Sprite name, drawn at the body's place; none draws nothing.</summary>
    public string? Sprite { get; set; }

    /// <summary>Draw order (the terrain draws at -20 and -19; the vehicle at about 50).</summary>
    public int Order { get; set; } = 40;

    /// <summary>[x, y] of the centre in the tile's space, metres.</summary>
    public float[] At { get; set; } = [0f, 0f];

    /// <summary>Turn in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>[width, height] of a box collider, metres.</summary>
    public float[]? Box { get; set; }

    /// <summary>Radius of a circle collider, metres (used when no box is given).</summary>
    public float Circle { get; set; }

    /// <summary>Mass per square metre; the engine's default when not given.</summary>
    public float? Density { get; set; }

    /// <summary>Friction of the collider.</summary>
    public float Friction { get; set; } = 0.7f;

    /// <summary>Bounce of the collider.</summary>
    public float Bounce { get; set; }

    /// <summary>Fixed in place: no body of its own, so nothing moves it.</summary>
    public bool Static { get; set; }

    /// <summary>Counts as ground: cargo that touches it breaks.</summary>
    public bool Ground { get; set; }
}
