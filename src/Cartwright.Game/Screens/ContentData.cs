using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Screens;

/// <summary>Reads the plain data files of the content folder: worlds, levels and the prices of the cargo kinds.</summary>
public static class ContentData
{
    /// <summary>The worlds of "worlds.json".</summary>
    public static World[] Worlds(string contentRoot) => Read(Path.Combine(contentRoot, "worlds.json"), ContentJsonContext.Default.WorldArray);

    /// <summary>The authored levels of "levels.json".</summary>
    public static Level[] Levels(string contentRoot) => Read(Path.Combine(contentRoot, "levels.json"), ContentJsonContext.Default.LevelArray);

    /// <summary>The prices of the cargo kinds of "cargo_kinds.json".</summary>
    public static CargoPrices Prices(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "cargo_kinds.json");
        return CargoPrices.From(Read(path, ContentJsonContext.Default.CargoKindDataArray), path);
    }

    private static T Read<T>(string path, JsonTypeInfo<T> type)
    {
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize(stream, type) ?? throw new InvalidDataException($"{path} is empty");
    }
}
