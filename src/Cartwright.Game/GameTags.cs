namespace Cartwright.Game;

/// <summary>Tags the game gives scene objects and looks them up by.</summary>
public static class GameTags
{
    public const string BuildArea = "build_area";
    public const string CargoPoint = "cargo_point";
    public const string Ground = "ground";
    public const string MainCamera = "MainCamera";
}
