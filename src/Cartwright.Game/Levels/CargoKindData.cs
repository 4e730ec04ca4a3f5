namespace Cartwright.Game.Levels;

/// <summary>One cargo kind as written in "cargo_kinds.json": its name and what one delivered item pays.</summary>
public sealed class CargoKindData
{
    /// <summary>"crate", "barrel" or "cheese": the kinds that are counted and paid.</summary>
    public string Kind { get; set; } = "";

    /// <summary>Coins paid for each item of the kind delivered.</summary>
    public int Price { get; set; }
}
