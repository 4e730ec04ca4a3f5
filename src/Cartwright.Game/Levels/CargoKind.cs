namespace Cartwright.Game.Levels;

/// <summary>Kinds of cargo; the numbers are those stored in content. Only barrels, crates and cheeses are counted and paid.</summary>
public enum CargoKind
{
    Empty = 0,
    Barrel = 1,
    Crate = 2,
    Wood = 3,
    Cheese = 4,
}
