using Cartwright.Game.Levels;

namespace Cartwright.Game.Content;

/// <summary>Reads the plain data files of the content folder: worlds and levels.</summary>
public static class ContentData
{
    /// <summary>The worlds of "worlds.json".</summary>
    public static World[] Worlds(string contentRoot) => ContentJson.Read(Path.Combine(contentRoot, "worlds.json"), ContentJsonContext.Default.WorldArray);

    /// <summary>The authored levels of "levels.json".</summary>
    public static Level[] Levels(string contentRoot) => ContentJson.Read(Path.Combine(contentRoot, "levels.json"), ContentJsonContext.Default.LevelArray);
}
