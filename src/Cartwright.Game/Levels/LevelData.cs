using Cartwright.Game.Content;

namespace Cartwright.Game.Levels;

/// <summary>Reads the plain data files of the content folder: worlds, levels and the prices of the cargo kinds.</summary>
public static class LevelData
{
    /// <summary>The worlds of "worlds.json".</summary>
    public static World[] Worlds(string contentRoot) => ContentJson.Read(Path.Combine(contentRoot, "worlds.json"), LevelJsonContext.Default.WorldArray);

    /// <summary>The authored levels of "levels.json"; an objective that cannot be meant is an error naming the file and the level.</summary>
    public static Level[] Levels(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "levels.json");
        var levels = ContentJson.Read(path, LevelJsonContext.Default.LevelArray);
        for (var i = 0; i < levels.Length; i++)
        {
            if (Problem(levels[i]) is { } problem) throw new InvalidDataException($"{path}: level {i + 1}: {problem}");
        }
        return levels;
    }

    private static string? Problem(Level level) => level switch
    {
        { ParTime: <= 0 } => "par_time must be above 0",
        { StarsNeeded: < 0 } => "stars_needed is below 0",
        { Third.Kind: not (ObjectiveKinds.NoLoss or ObjectiveKinds.Budget or ObjectiveKinds.MaxParts) } => $"unknown third objective \"{level.Third.Kind}\"",
        { Third.Value: < 0 } => "the third objective's value is below 0",
        _ => null,
    };

    /// <summary>The prices of the cargo kinds of "cargo_kinds.json".</summary>
    public static CargoPrices Prices(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "cargo_kinds.json");
        return CargoPrices.From(ContentJson.Read(path, LevelJsonContext.Default.CargoKindDataArray), path);
    }
}
