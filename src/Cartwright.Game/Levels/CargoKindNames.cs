namespace Cartwright.Game.Levels;

/// <summary>The kinds' names as content files and the log spell them ("crate", "barrel", ...).</summary>
public static class CargoKindNames
{
    /// <summary>The name of a kind.</summary>
    public static string Of(CargoKind kind) => kind switch
    {
        CargoKind.Empty => "empty",
        CargoKind.Barrel => "barrel",
        CargoKind.Crate => "crate",
        CargoKind.Wood => "wood",
        CargoKind.Cheese => "cheese",
        _ => ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The kind of a name, or null when there is none such.</summary>
    public static CargoKind? Parse(string name) => name switch
    {
        "empty" => CargoKind.Empty,
        "barrel" => CargoKind.Barrel,
        "crate" => CargoKind.Crate,
        "wood" => CargoKind.Wood,
        "cheese" => CargoKind.Cheese,
        _ => null,
    };
}
