using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;
using Cartwright.Engine.Terrain;
using Cartwright.Game.Content;

namespace Cartwright.Game.Levels;

/// <summary>
/// Builds a tile template from a file of the "tiles" folder: a root named after the file with a
/// <see cref="TileMarker"/>, one child per terrain piece (tagged "ground", with its spline and edge collider), one
/// child per picture, one child per physical prop with its collider (a body of its own unless it is static) and the
/// hinges between them, and on a finish tile the trigger box of the finish zone and the <see cref="FinishLine"/>:
/// <code>
/// { "role": "track",
///   "pieces": [ { "points": [[0, 0], [6, 0], [6.2, -3], [8.8, -3], [9, 0], [15, 0]], "depth": 3 } ],
///   "props": [ { "sprite": "rock_small", "at": [4, 0.3], "rotation": 0, "scale": 1, "order": -18, "tint": "#ffffff" } ],
///   "bodies": [ { "name": "board", "sprite": "seesaw_board", "at": [9, 0.6], "rotation": 11.5, "box": [6, 0.2],
///                 "density": 0.25, "friction": 0.9, "bounce": 0, "static": false, "ground": false },
///               { "sprite": "log", "at": [3, 0.4], "circle": 0.4 } ],
///   "joints": [ { "a": 0, "b": -1, "at": [9, 0.6], "break_force": 100 } ] }
/// </code>
/// A joint is a hinge on loose body "a" about a point of the tile, tied to loose body "b" or (-1) to the world. Points
/// are in metres in the tile's own space; a file that breaks these rules is refused with its path and the reason.
/// </summary>
public sealed class TileLoader : ITemplateLoader
{
    /// <inheritdoc />
    public SceneObject Load(Scene scene, string path)
    {
        var file = ContentJson.Read(path, LevelJsonContext.Default.TileFile);
        var root = scene.CreateTemplate(Path.GetFileNameWithoutExtension(path));
        var role = ParseRole(file.Role, path);
        root.AddComponent<TileMarker>().Role = role;
        for (var i = 0; i < file.Pieces.Length; i++)
        {
            var data = file.Pieces[i];
            var piece = scene.CreateObject("piece_" + i, root);
            piece.Tag = GameTags.Ground;
            piece.AddComponent<EdgeCollider2D>();
            var terrain = piece.AddComponent<TerrainPiece>();
            terrain.Depth = data.Depth;
            terrain.ControlPoints = [.. data.Points.Select(p => Point(p, path))];
        }
        for (var i = 0; i < file.Props.Length; i++) AddProp(scene, root, file.Props[i], i, path);
        var bodies = new SceneObject[file.Bodies.Length];
        for (var i = 0; i < file.Bodies.Length; i++) bodies[i] = TileBodies.Add(scene, root, file.Bodies[i], i, path);
        foreach (var j in file.Joints) TileBodies.Join(bodies, file.Bodies, j, path);
        if (file.CargoPoint is not null) AddCargoPoint(scene, root, Point(file.CargoPoint, path));
        if (role == TileRole.Finish)
        {
            var zone = file.FinishZone ?? throw new InvalidDataException($"{path}: a finish tile needs a finish_zone");
            var box = root.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Offset = Point(zone.Center, path);
            box.Size = Point(zone.Size, path);
            root.AddComponent<FinishLine>();
        }
        return root;
    }

    // The cargo waits on a platform whose top is the loading point; the platform opens when a run starts.
    private static void AddCargoPoint(Scene scene, SceneObject root, Vector2 at)
    {
        var point = scene.CreateObject(LevelNames.CargoPointName, root);
        point.Tag = GameTags.CargoPoint;
        point.Transform.LocalPosition = new Vector3(at, 0f);
        var platform = scene.CreateObject(LevelNames.LoadingPlatformName, point);
        var sprite = platform.AddComponent<SpriteRenderer>();
        sprite.Sprite = scene.Resources.GetSprite(LevelNames.LoadingPlatformSprite);
        sprite.SortingOrder = 20;
        var height = sprite.Sprite?.WorldSize.Y ?? 0.5f;
        platform.Transform.LocalPosition = new Vector3(0f, -height / 2f, 0f);
    }

    private static void AddProp(Scene scene, SceneObject root, TilePropData data, int index, string path)
    {
        var prop = scene.CreateObject("prop_" + index, root);
        var at = Point(data.At, path);
        prop.Transform.LocalPosition = new Vector3(at, 0f);
        prop.Transform.LocalRotation = data.Rotation;
        prop.Transform.LocalScale = new Vector3(data.Scale, data.Scale, 1f);
        var sprite = prop.AddComponent<SpriteRenderer>();
        sprite.Sprite = scene.Resources.GetSprite(data.Sprite);
        if (sprite.Sprite is null) scene.Log.Error($"{path}: no sprite \"{data.Sprite}\"");
        sprite.SortingOrder = data.Order;
        if (data.Tint is not null) sprite.Color = Color.FromHex(data.Tint);
    }

    private static TileRole ParseRole(string role, string path) => role switch
    {
        "track" => TileRole.Track,
        "start" => TileRole.Start,
        "finish" => TileRole.Finish,
        _ => throw new InvalidDataException($"{path}: unknown role \"{role}\" (track, start or finish)"),
    };

    internal static Vector2 Point(float[] p, string path) =>
        p.Length == 2 && float.IsFinite(p[0]) && float.IsFinite(p[1])
            ? new Vector2(p[0], p[1])
            : throw new InvalidDataException($"{path}: a point is two numbers [x, y]");
}
