/*
 * Checks the game's level content as a running game has loaded it. Each test starts a GameHost,
 * takes the track or the run from its controller and inspects the scene objects that loading made.
 * One test covers the start tile, the tile templates and the finish; the other covers the cargo
 * groups and the levels' indexes into them. No test steps the host, so the asserts see the objects
 * before any run has started.
 */
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Terrain;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

public sealed class LevelContentTests
{
    [Fact]
    public void The_tiles_folder_has_a_start_with_its_loading_point_eight_or_more_tiles_and_a_finish_with_a_gate()
    {
        using var g = new GameHost();
        var track = g.Controller.Track!;
        Assert.True(track.TileTemplates.Count >= 8);
        var start = track.Tiles[0];
        Assert.NotEmpty(start.GetComponentsInChildren<TerrainPiece>());
        Assert.Same(start.Find("cargo_point")!.Transform, track.CargoPoint);
        Assert.NotNull(track.LoadingPlatform!.GetComponent<SpriteRenderer>()!.Sprite);
        var finish = track.Finish!;
        Assert.NotNull(finish.GetComponent<FinishLine>());
        Assert.True(finish.GetComponent<BoxCollider2D>()!.IsTrigger);
        // The `?.` makes a renderer without a sprite count as no match, where a plain access would
        // throw.
        Assert.Contains(finish.GetComponentsInChildren<SpriteRenderer>(), r => r.Sprite?.Name == "finish_gate");
        // Append puts the finish under the same rules as the templates.
        foreach (var tile in track.TileTemplates.Append(finish))
        {
            var pieces = tile.GetComponentsInChildren<TerrainPiece>();
            Assert.NotEmpty(pieces);
            Assert.All(pieces, p => Assert.True(p.ControlPointCount >= 2 && p.Object.Tag == GameTags.Ground, tile.Name));
            // Tiles start at their origin, so the join puts them exactly on the end of the track.
            Assert.Equal(System.Numerics.Vector3.Zero, TrackGenerator.JoinPoint(tile, true));
            Assert.All(tile.GetComponentsInChildren<SpriteRenderer>(), r => Assert.NotNull(r.Sprite));
        }
        // Trouble that is only logged throws nothing here, so the log is searched as well.
        Assert.DoesNotContain(g.Scene.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_cargo_group_has_counted_items_with_a_break_effect_and_the_levels_fit_them()
    {
        using var g = new GameHost();
        var c = g.Controller;
        var groups = c.Track!.Cargo;
        Assert.True(groups.Count >= 12);
        foreach (var group in groups)
        {
            Assert.NotNull(group.GetComponent<CargoGroup>());
            var items = group.GetComponentsInChildren<CargoItem>();
            Assert.NotEmpty(items);
            // A group of wood alone would start with nothing counted and be lost at its first
            // break.
            Assert.Contains(items, i => i.Kind is CargoKind.Crate or CargoKind.Barrel or CargoKind.Cheese);
            foreach (var item in items)
            {
                Assert.NotNull(item.BreakEffect?.GetComponent<BreakBurst>());
                // Colliders stay off while building; starting a run turns them on.
                Assert.False(item.GetComponent<Collider2D>()!.Enabled);
                Assert.NotNull(item.GetComponent<SpriteRenderer>()!.Sprite);
            }
        }
        // The index counts from 0, so 12 groups allow 0 to 11.
        Assert.All(c.Run.Levels, l => Assert.InRange(l.CargoIndex, 0, groups.Count - 1));
    }
}
