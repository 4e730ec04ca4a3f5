/*
 * Checks how TrackGenerator lays, joins, dresses and clears tiles as a vehicle moves along. Most
 * tests use Rig, which builds a level by hand from a start tile, templates and a finish; Stream
 * places the car and starts streaming, and host steps then make the tiles appear. JoinPoint is
 * tested directly on single tiles, since it decides where the next tile goes. The last test runs
 * the same streaming on the game's real content, for three worlds, and compares the terrain curves
 * of neighbouring tiles.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Terrain;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

/// <summary>
/// Car positions matter more than movement here: a car at 10,000 m is beyond the track's end, so
/// streaming keeps adding tiles, while one held just within reach triggers a single tile.
/// </summary>
public sealed class TrackTests
{
    /// <summary>A generator built by hand: a start tile at startX whose ground runs 20 m, and 20 m tiles.</summary>
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public Scene Scene => Host.Scene;
        public TrackGenerator Generator { get; }
        public SceneObject Car { get; }

        /// <summary>
        /// The start tile gets its ground before the generator is added beside it, and the tests
        /// find that tile as Tiles[0]. The tile and finish objects are templates: they serve only
        /// as sources for copies and do not count among the scene's live pieces.
        /// </summary>
        public Rig(float startX = 0f, int templates = 3)
        {
            var track = Scene.CreateObject("level");
            var start = Scene.CreateObject("start", track);
            start.Transform.Position = new Vector3(startX, 0, 0);
            Piece(start, (0, 0), (20, 0));
            Generator = track.AddComponent<TrackGenerator>();
            for (var i = 0; i < templates; i++) Generator.TileTemplates.Add(Tile(Scene, "tile" + i, (0, 0), (10, 1), (20, 0)));
            var finish = Tile(Scene, "finish", (0, 0), (20, 0));
            finish.AddComponent<FinishLine>();
            Generator.Finish = finish;
            Car = Scene.CreateObject("car");
        }

        /// <summary>
        /// Moves the car before streaming starts, so the first frame already sees it in place. The
        /// default finish distance of 1000 m lies beyond what the short runs lay, which keeps the
        /// finish out unless a test asks for it.
        /// </summary>
        public void Stream(float carX, float finishDist = 1000f, bool needFinish = true, string[]? tiles = null)
        {
            Car.Transform.Position = new Vector3(carX, 0, 0);
            Generator.StartStreaming(Car.Transform, new Level { Distance = finishDist, Tiles = tiles }, needFinish);
        }

        public void Dispose() => Host.Dispose();
    }

    private static SceneObject Tile(Scene scene, string name, params (float X, float Y)[] points)
    {
        var t = scene.CreateTemplate(name);
        Piece(t, points);
        return t;
    }

    /// <summary>
    /// Points are local to the piece, which sits at its tile's origin. The ground tag is set by
    /// hand because no loader runs here.
    /// </summary>
    private static TerrainPiece Piece(SceneObject tile, params (float X, float Y)[] points)
    {
        var piece = tile.Scene.CreateObject("piece", tile);
        piece.Tag = GameTags.Ground;
        var terrain = piece.AddComponent<TerrainPiece>();
        terrain.ControlPoints = [.. points.Select(p => new Vector2(p.X, p.Y))];
        return terrain;
    }

    /// <summary>
    /// Each row holds the points as a flat x, y list, whether the start join is wanted, and the
    /// expected join.
    /// </summary>
    public static TheoryData<float[], bool, float, float> Joins => new()
    {
        // The highest point at the edge wins, but a later one no more than 0.1 lower replaces it.
        { [0, 0, 50, 2, 50, 1.95f], false, 50, 1.95f },
        { [0, 0, 50, 2, 50, 1.85f], false, 50, 2 },
        { [0, 0, 50, 1.95f, 50, 2], false, 50, 2 },
        // Points within 0.1 of the edge take part.
        { [0, 0, 49.95f, 3, 50, 1], false, 49.95f, 3 },
        { [0, 0, 49.8f, 3, 50, 1], false, 50, 1 },
        // The start: the smallest of 0 and every x; points all beyond 0.1 leave the start at the origin.
        { [0.5f, 1, 3, 2], true, 0, 0 },
        { [0.05f, 1, 3, 2], true, 0.05f, 1 },
        { [-2, 1, -2, 0.5f, 3, 2], true, -2, 1 },
        // Without points: the origin.
        { [], true, 0, 0 },
        { [], false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Join_points_follow_the_edge_rule(float[] xy, bool first, float x, float y)
    {
        using var host = new HeadlessHost();
        // Pairs up the flat list: [0, 0, 50, 2] becomes (0, 0) and (50, 2). An empty list still
        // makes a tile with one piece, only without points.
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => (xy[2 * i], xy[2 * i + 1])).ToArray();
        var tile = Tile(host.Scene, "t", points);
        Assert.Equal(new Vector3(x, y, 0), TrackGenerator.JoinPoint(tile, first));
    }

    [Fact]
    public void The_end_join_is_in_world_space_and_counts_pieces_of_active_children_only()
    {
        using var host = new HeadlessHost();
        var tile = host.Scene.CreateObject("tile");
        tile.Transform.Position = new Vector3(10, 5, 0);
        Piece(tile, (0, 0), (20, 1));
        Piece(tile, (0, 0), (30, 7)).Object.SetActive(false);
        // The tile stands at (10, 5), so the active piece's end (20, 1) becomes (30, 6). Had the
        // inactive piece counted, the join would be (40, 12).
        Assert.Equal(new Vector3(30, 6, 0), TrackGenerator.JoinPoint(tile, false));
        var empty = host.Scene.CreateObject("empty");
        empty.Transform.Position = new Vector3(7, 3, 0);
        // With no pieces the join falls back to the tile's own position, not to the world origin.
        Assert.Equal(new Vector3(7, 3, 0), TrackGenerator.JoinPoint(empty, false));
    }

    [Fact]
    public void A_tile_is_added_only_once_the_vehicle_comes_within_reach_of_the_last_tile()
    {
        using var rig = new Rig(startX: 300);
        // At 200 the car is exactly 100 m short of the start tile's position at 300, which is not
        // yet near enough; 200.01 is.
        rig.Stream(200f);
        rig.Host.Step(3);
        Assert.Single(rig.Generator.Tiles);
        rig.Car.Transform.Position = new Vector3(200.01f, 0, 0);
        rig.Host.Step();
        Assert.Equal(2, rig.Generator.Tiles.Count);
        // The last tile now lies at 320, or 119.99 m ahead of the car, so further frames add
        // nothing.
        rig.Host.Step(3);
        Assert.Equal(2, rig.Generator.Tiles.Count);
        // The new tile starts where the start tile ends.
        Assert.Equal(new Vector3(320, 0, 0), rig.Generator.Tiles[1].Transform.Position);
    }

    [Fact]
    public void An_authored_level_gets_its_tiles_in_order_then_the_finish_then_drawn_tiles_and_a_name_of_no_tile_is_skipped()
    {
        using var rig = new Rig(templates: 3);
        rig.Stream(10_000f, finishDist: 0f, tiles: ["tile2", "tile0", "nothing", "tile2"]);
        rig.Host.Step(6);
        var names = rig.Generator.Tiles.Skip(1).Select(t => t.Name.Replace(SceneObject.CloneSuffix, "")).ToList();
        // The unknown name leaves no gap: the second tile2 follows tile0 directly, and the finish
        // comes only after the last listed tile although the finish distance is 0.
        Assert.Equal(["tile2", "tile0", "tile2", "finish"], names[..4]);
        Assert.All(names[4..], n => Assert.StartsWith("tile", n));
        Assert.True(rig.Scene.Log.Contains("\"nothing\""), "the name of no tile was not logged");
        // A second run of the level starts its tiles again from the first.
        rig.Generator.StopStreaming();
        // The finish distance is left at 1000 m here, yet the finish comes right after tile1 at 20
        // m: with an authored list, the end of the list places it.
        rig.Stream(10_000f, tiles: ["tile1"]);
        rig.Host.Step(2);
        Assert.Equal(["tile1", "finish"], rig.Generator.Tiles.Skip(1).Select(t => t.Name.Replace(SceneObject.CloneSuffix, "")));
    }

    [Fact]
    public void A_vehicle_that_outruns_the_track_sees_it_grow_by_one_tile_a_frame()
    {
        using var rig = new Rig();
        rig.Stream(10_000f);
        for (var frame = 1; frame <= 10; frame++)
        {
            // The start tile is there from the beginning, so after frame 3 there are 4 tiles,
            // however far ahead the car is.
            rig.Host.Step();
            Assert.Equal(1 + frame, rig.Generator.Tiles.Count);
        }
    }

    [Fact]
    public void The_finish_follows_the_first_tile_beyond_its_distance_once_and_the_draw_is_made_even_then()
    {
        // The start tile ends at 100, so the first tile lies exactly at 100: not beyond, a random tile follows it.
        using var rig = new Rig(startX: 80);
        rig.Stream(10_000f, finishDist: 100f);
        rig.Host.Step(8);
        var tiles = rig.Generator.Tiles;
        Assert.Equal(100f, tiles[1].Transform.Position.X);
        Assert.Null(tiles[1].GetComponent<FinishLine>());
        Assert.Null(tiles[2].GetComponent<FinishLine>());
        // Tiles are 20 m long: tiles[1] lies at 100, tiles[2] at 120 is the first one beyond, and
        // so the finish is tiles[3] at 140.
        Assert.NotNull(tiles[3].GetComponent<FinishLine>());
        Assert.Single(tiles, t => t.GetComponent<FinishLine>() is not null);
        // Laying the finish clears the flag, which is why eight frames bring only one.
        Assert.False(rig.Generator.NeedFinish);
        // The tiles are drawn from the track's own numbers, so the scene's (seed 1) are untouched and a replay can name them.
        Assert.Equal(new Random(1).Next(0, 1000), rig.Scene.Random.Range(0, 1000));
        // LaidTiles leaves out the start tile but includes the finish, and holds template names
        // without the clone suffix.
        Assert.Equal(tiles.Skip(1).Select(t => t.Name.Replace("(Clone)", "", StringComparison.Ordinal)), rig.Generator.LaidTiles);
    }

    [Fact]
    public void Without_the_finish_due_only_ordinary_tiles_come()
    {
        using var rig = new Rig();
        // A distance of 0 would make the finish due almost at once, so only the needFinish flag
        // can be holding it back.
        rig.Stream(10_000f, finishDist: 0f, needFinish: false);
        rig.Host.Step(6);
        Assert.All(rig.Generator.Tiles, t => Assert.Null(t.GetComponent<FinishLine>()));
    }

    [Fact]
    public void Clearing_keeps_only_the_start_tile_and_stopping_clears()
    {
        using var rig = new Rig();
        // Clearing before anything was streamed must also leave the start tile alone.
        rig.Generator.ClearTrack();
        rig.Host.Step();
        Assert.Single(rig.Generator.Tiles);
        var start = rig.Generator.Tiles[0];
        rig.Stream(10_000f);
        rig.Host.Step(4);
        Assert.Equal(5, rig.Generator.Tiles.Count);
        // Copied into a list of its own, because the generator's list is emptied of these tiles
        // when streaming stops.
        var generated = rig.Generator.Tiles.Skip(1).ToList();
        rig.Generator.StopStreaming();
        rig.Host.Step();
        Assert.Equal([start], rig.Generator.Tiles);
        Assert.All(generated, t => Assert.True(t.IsDestroyed));
        Assert.False(start.IsDestroyed);
        Assert.False(rig.Generator.IsStreaming);
        // The templates have terrain pieces too but are not found in the scene, so the single
        // piece is the start tile's. The collider count shows that physics has let go of the
        // removed tiles as well.
        Assert.Single(rig.Scene.FindAll<TerrainPiece>());
        Assert.Equal(1, rig.Scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_world_dresses_the_terrain_in_the_scene_and_the_tiles_made_later()
    {
        using var rig = new Rig();
        var icy = new World { Material = new SurfaceMaterial { Friction = 0.05f, Bounciness = 0.2f }, Textures = new TerrainProfile { FillTint = "#DDEEFF" } };
        // Called before streaming, so it has to change the start tile that already stands and be
        // remembered for tiles made afterwards.
        rig.Generator.SetWorld(icy);
        var start = rig.Generator.Tiles[0].GetComponentInChildren<TerrainPiece>()!;
        Assert.Equal(0.05f, start.GetComponent<EdgeCollider2D>()!.SharedMaterial!.Friction);
        Assert.Equal(Engine.Core.Color.FromHex("#DDEEFF"), start.Look.FillColor);
        rig.Stream(10_000f);
        rig.Host.Step();
        var later = rig.Generator.Tiles[1].GetComponentInChildren<TerrainPiece>()!;
        // Checks for the same instance, not equal values: tiles share one look and one physics
        // material for the world, instead of building new ones per tile.
        Assert.Same(start.Look, later.Look);
        Assert.Same(start.GetComponent<EdgeCollider2D>()!.SharedMaterial, later.GetComponent<EdgeCollider2D>()!.SharedMaterial);
    }

    [Fact]
    public void Placing_cargo_twice_leaves_one_group_at_the_loading_point()
    {
        using var rig = new Rig();
        var point = rig.Scene.CreateObject("point");
        point.Transform.Position = new Vector3(4, 1, 0);
        rig.Generator.CargoPoint = point.Transform;
        var group = rig.Scene.CreateTemplate("group");
        group.AddComponent<CargoGroup>();
        rig.Generator.Cargo.Add(group);
        // The argument picks from the Cargo list. The second call has to replace the first group,
        // or two would stand on one spot.
        rig.Generator.PlaceCargo(0);
        rig.Generator.PlaceCargo(0);
        rig.Host.Step();
        var groups = rig.Scene.FindAll<CargoGroup>();
        Assert.Single(groups);
        Assert.Equal(new Vector3(4, 1, 0), groups[0].Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Streamed_content_tiles_join_without_steps_and_every_piece_is_ground(int world)
    {
        using var g = new GameHost();
        var gen = g.Controller.Track!;
        gen.SetWorld(g.Controller.Worlds[world]);
        var car = g.Scene.CreateObject("car");
        // Far beyond the track, so one tile is added per frame: 40 frames and the start tile give
        // the 41 expected below.
        car.Transform.Position = new Vector3(100_000f, 0, 0);
        gen.StartStreaming(car.Transform, new Level { Distance = 150 }, true);
        g.Host.Step(40);
        Assert.Equal(41, gen.Tiles.Count);
        Assert.Single(gen.Tiles, t => t.GetComponent<FinishLine>() is not null);
        for (var i = 0; i + 1 < gen.Tiles.Count; i++)
        {
            // The rightmost curve point of one tile must meet the leftmost of the next within a
            // millimetre, in world space; a larger step would be a bump under the wheels.
            var end = Curve(gen.Tiles[i]).MaxBy(p => p.X);
            var next = Curve(gen.Tiles[i + 1]).MinBy(p => p.X);
            Assert.True(Vector2.Distance(end, next) < 1e-3f, $"tile {i} ends at {end}, tile {i + 1} starts at {next}");
        }
        // The world's scenery stands beside the streamed tiles, and only the world's own.
        var scenery = g.Controller.Worlds[world].Scenery.Select(g.Scene.Resources.GetSprite).ToList();
        var placed = g.Scene.FindAll<Cartwright.Engine.Rendering.SpriteRenderer>().Where(r => r.Object.Name == TrackScenery.ObjectName).ToList();
        Assert.True(placed.Count > 10, $"{placed.Count} pictures of scenery on 40 tiles");
        Assert.All(placed, r => Assert.Contains(r.Sprite, scenery));
        // The check above lets no foreign picture in; this one also requires each picture of the
        // world to turn up at least once.
        Assert.Equal(scenery.Distinct().Count(), placed.Select(r => r.Sprite).Distinct().Count());
        var friction = g.Controller.Worlds[world].Material.Friction;
        foreach (var piece in g.Scene.FindAll<TerrainPiece>())
        {
            Assert.Equal(GameTags.Ground, piece.Object.Tag);
            Assert.True(piece.GetComponent<EdgeCollider2D>()!.PointCount >= 2);
            Assert.Equal(friction, piece.GetComponent<EdgeCollider2D>()!.SharedMaterial!.Friction);
            Assert.NotNull(piece.Look.FillTexture);
            Assert.NotNull(piece.Look.EdgeTexture);
        }
    }

    /// <summary>
    /// Gathers the terrain curves of a tile's pieces in world space. Curve points are local to
    /// their piece, so comparing neighbouring tiles without the transform would ignore where each
    /// tile was placed.
    /// </summary>
    private static IEnumerable<Vector2> Curve(SceneObject tile) =>
        tile.GetComponentsInChildren<TerrainPiece>().SelectMany(p =>
            p.Curve.Select(c => { var w = p.Transform.TransformPoint(new Vector3(c, 0)); return new Vector2(w.X, w.Y); }));
}
