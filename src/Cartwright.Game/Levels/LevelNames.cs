namespace Cartwright.Game.Levels;

/// <summary>Resource folders and object names the level world relies on, spelled as the scene data spells them.</summary>
public static class LevelNames
{
    /// <summary>Resource folder of the cargo groups.</summary>
    public const string CargoFolder = "cargos";

    /// <summary>Resource folder of the track tiles.</summary>
    public const string TileFolder = "tiles";

    /// <summary>Name of the finish tile's trigger zone object.</summary>
    public const string FinishZoneName = "finish_zone";

    /// <summary>Name of the start tile's loading point object.</summary>
    public const string CargoPointName = "cargo_point";

    /// <summary>Name of the platform under the loading point, which opens when a run starts.</summary>
    public const string LoadingPlatformName = "platform";

    /// <summary>Sprite of the loading platform.</summary>
    public const string LoadingPlatformSprite = "loading_ramp";
}
