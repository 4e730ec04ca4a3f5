namespace Cartwright.Game.Levels;

/// <summary>One item of a cargo file.</summary>
public sealed class CargoEntryData
{
    /// <summary>"crate", "barrel", "cheese", "wood" or "empty".</summary>
    public string Kind { get; set; } = "crate";

    /// <summary>[x, y] of the item's centre from the loading point, metres.</summary>
    public float[] At { get; set; } = [0f, 0f];

    /// <summary>Turn in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
}
