namespace Cartwright.Game.Levels;

/// <summary>A cargo group as written in a file of the "cargos" folder.</summary>
public sealed class CargoFile
{
    /// <summary>The items, each placed relative to the loading point (y 0 is where the group rests).</summary>
    public CargoEntryData[] Items { get; set; } = [];
}
