using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Levels;

/// <summary>Puts the level world into a scene: the loaders of its content folders and the track with its start tile.</summary>
/// <remarks>The Levels folder owns what a run plays on and how it goes: worlds, levels, track tiles and their
/// streaming, cargo groups and prices, the finish, and the run session with its outcome.</remarks>
public static class LevelContent
{
    /// <summary>Registers how the "tiles" and "cargos" folders become templates.</summary>
    public static void Register(Scene scene)
    {
        scene.Resources.RegisterLoader(LevelNames.TileFolder, new TileLoader());
        scene.Resources.RegisterLoader(LevelNames.CargoFolder, new CargoLoader());
    }

    /// <summary>
    /// Makes the track object "level" with a copy of the start tile as its first child and the generator on it,
    /// given the ordinary tiles and the finish of the "tiles" folder, the cargo groups and the world shown first.
    /// </summary>
    public static TrackGenerator BuildTrack(Scene scene, SpriteRenderer? sky, World? world)
    {
        var tiles = scene.Resources.LoadAll(LevelNames.TileFolder);
        var track = scene.CreateObject("level");
        var start = tiles.FirstOrDefault(t => RoleOf(t) == TileRole.Start);
        if (start is not null) scene.Instantiate(start, track).Name = "start_tile";
        else scene.CreateObject("start_tile", track);
        var generator = track.AddComponent<TrackGenerator>();
        generator.Sky = sky;
        generator.TileTemplates = [.. tiles.Where(t => RoleOf(t) == TileRole.Track)];
        generator.Finish = tiles.FirstOrDefault(t => RoleOf(t) == TileRole.Finish);
        generator.World = world;
        generator.FindContent();
        return generator;
    }

    private static TileRole RoleOf(SceneObject tile) => tile.GetComponent<TileMarker>()?.Role ?? TileRole.Track;
}
