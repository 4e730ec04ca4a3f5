using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Terrain;

namespace Cartwright.Game.Levels;

/// <summary>
/// Sets a world's scenery beside a streamed tile: one picture behind the ground at a level control point of the tile,
/// both chosen from the tile's place in the track, so the scenery comes out the same every run and draws no random
/// numbers (the track's own draws stay as they were).
/// </summary>
public static class TrackScenery
{
    /// <summary>Name of the scenery objects under a tile.</summary>
    public const string ObjectName = "scenery";

    /// <summary>Draw order of scenery: behind the ground (-20) and in front of the sky.</summary>
    public const int Order = -24;

    /// <summary>Most a control point may differ in height from its neighbours to carry scenery, metres.</summary>
    public const float Level = 0.3f;

    /// <summary>Adds the picture for the index-th tile of the track to tile, when the world has scenery and the tile a level spot.</summary>
    public static void Decorate(Scene scene, SceneObject tile, IReadOnlyList<string> scenery, int index)
    {
        if (scenery.Count == 0) return;
        var piece = tile.GetComponentInChildren<TerrainPiece>();
        if (piece is null || piece.ControlPointCount < 3) return;
        var spots = new List<Vector2>();
        for (var i = 1; i < piece.ControlPointCount - 1; i++)
        {
            var (before, at, after) = (piece.GetControlPoint(i - 1), piece.GetControlPoint(i), piece.GetControlPoint(i + 1));
            if (Math.Abs(at.Y - before.Y) <= Level && Math.Abs(at.Y - after.Y) <= Level) spots.Add(at);
        }
        if (spots.Count == 0) return;
        // Steps of two numbers prime to each other spread the pictures and the spots along the track.
        var spot = spots[index * 7 % spots.Count];
        var sprite = scene.Resources.GetSprite(scenery[index * 5 % scenery.Count]);
        if (sprite is null) return;
        var o = scene.CreateObject(ObjectName, piece.Object);
        // A little into the ground, so a slope under the picture never shows a gap.
        o.Transform.LocalPosition = new Vector3(spot.X, spot.Y - 0.15f, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = Order;
    }
}
