namespace Cartwright.Game.Levels;

/// <summary>Tags, resource folders and object names the level world relies on, spelled as the scene data spells them.</summary>
public static class LevelNames
{
    /// <summary>Tag of terrain that breaks cargo touching it.</summary>
    public const string GroundTag = "ground";

    /// <summary>Tag of the loading point where the level's cargo waits.</summary>
    public const string CargoPointTag = "cargo_point";

    /// <summary>Resource folder of the cargo groups.</summary>
    public const string CargoFolder = "cargos";

    /// <summary>Resource folder of the track tiles.</summary>
    public const string TileFolder = "tiles";

    /// <summary>Name of the finish tile's trigger zone object.</summary>
    public const string FinishZoneName = "finish_zone";
}
