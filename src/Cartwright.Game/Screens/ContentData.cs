using System.Text.Json;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Screens;

/// <summary>Reads the plain data files of the content folder: worlds and levels.</summary>
public static class ContentData
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
    };

    /// <summary>The worlds of "worlds.json".</summary>
    public static World[] Worlds(string contentRoot) => Read<World[]>(Path.Combine(contentRoot, "worlds.json"));

    /// <summary>The authored levels of "levels.json".</summary>
    public static Level[] Levels(string contentRoot) => Read<Level[]>(Path.Combine(contentRoot, "levels.json"));

    private static T Read<T>(string path) =>
        JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"{path} is empty");
}
