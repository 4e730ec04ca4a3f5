using Cartwright.Game.Content;

namespace Cartwright.Game.Levels;

/// <summary>Reads the plain data files of the content folder: worlds, levels and the prices of the cargo kinds.</summary>
public static class LevelData
{
    /// <summary>The worlds of "worlds.json".</summary>
    public static World[] Worlds(string contentRoot) => ContentJson.Read(Path.Combine(contentRoot, "worlds.json"), LevelJsonContext.Default.WorldArray);

    /// <summary>The authored levels of "levels.json".</summary>
    public static Level[] Levels(string contentRoot) => ContentJson.Read(Path.Combine(contentRoot, "levels.json"), LevelJsonContext.Default.LevelArray);

    /// <summary>The prices of the cargo kinds of "cargo_kinds.json".</summary>
    public static CargoPrices Prices(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "cargo_kinds.json");
        return CargoPrices.From(ContentJson.Read(path, LevelJsonContext.Default.CargoKindDataArray), path);
    }
}
