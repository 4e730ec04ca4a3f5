/*
 * Feeds small tile files to TileLoader and checks the bodies and hinges that come out. Load writes
 * the JSON to a temporary folder and reads it back into the scene of one headless host. The bridge
 * test then copies the loaded tile far along the track and steps physics, while the others inspect
 * the tile at once or expect loading to fail. The host and the folder belong to the test instance
 * and go when it is disposed.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

/// <summary>Physical props of tile files: loose and fixed bodies and the hinges between them, on copies placed along a track.</summary>
public sealed class TileBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new("tiles");

    private Scene Scene => _host.Scene;

    /// <summary>
    /// Writes over the same file name on each call, so a test keeps the returned tile and not the
    /// file. The refusal test looks for that name in the error message.
    /// </summary>
    private SceneObject Load(string json)
    {
        var path = Path.Combine(_folder, "t_test.json");
        File.WriteAllText(path, json);
        return new TileLoader().Load(Scene, path);
    }

    // A flat 20 m tile with a 6 m hole in the middle, spanned by three 2.1 m boards hinged end to end and to the world,
    // hanging slack (a chain pulled straight between two pins would hold any weight only by pulling without end).
    private const string Bridge = """
        { "pieces": [{"points": [[0, 0], [7, 0], [7.1, -3], [12.9, -3], [13, 0], [20, 0]]}],
          "bodies": [
            {"name": "b0", "at": [8, -0.4], "rotation": -16.6, "box": [2, 0.2]},
            {"name": "b1", "at": [10, -0.7], "box": [2.1, 0.2]},
            {"name": "b2", "at": [12, -0.4], "rotation": 16.6, "box": [2, 0.2]},
            {"name": "beam", "at": [10, 3], "box": [4, 0.5], "static": true, "ground": true}],
          "joints": [
            {"a": 0, "b": -1, "at": [7, -0.1]}, {"a": 1, "b": 0, "at": [9, -0.7]},
            {"a": 2, "b": 1, "at": [11, -0.7]}, {"a": 2, "b": -1, "at": [13, -0.1], "break_force": 50}] }
        """;

    [Fact]
    public void A_copy_placed_far_along_the_track_holds_its_bridge_where_it_was_put_and_its_fixed_beam_counts_as_ground()
    {
        var template = Load(Bridge);
        Assert.Equal(4, template.GetComponentsInChildren<HingeJoint2D>().Count);
        // The shift is added to the positions in the file: b0 at (8, -0.4) should hang near (308,
        // -2.3), and the beam at (10, 3) should stand at (310, 1.1).
        var copy = Scene.Instantiate(template, null, new Vector3(300, -1.9f, 0), 0f);
        _host.Step(120);

        var hinges = copy.GetComponentsInChildren<HingeJoint2D>();
        Assert.Equal(4, hinges.Count);
        Assert.All(hinges, h => Assert.True(h.IsActive, $"{h.Object.Name}'s hinge is not holding"));
        // Board b2 carries two hinges, one to b1 and one to the world. The missing connected body
        // picks out the second, the only one given a break_force.
        Assert.Equal(50f, hinges.Single(h => h.Object.Name == "b2" && h.ConnectedBody is null).BreakForce);
        foreach (var (name, x, y) in new[] { ("b0", 308f, -2.3f), ("b1", 310f, -2.6f), ("b2", 312f, -2.3f) })
        {
            // The chain hangs slack and settles a little under its own weight, so each board may
            // be 0.15 m off.
            var board = copy.Find(name)!.Transform.Position;
            Assert.True(Math.Abs(board.X - x) < 0.15f && Math.Abs(board.Y - y) < 0.15f, $"{name} hangs at {board}");
        }
        var beam = copy.Find("beam")!;
        Assert.Null(beam.GetComponent<Rigidbody2D>());
        Assert.Equal(GameTags.Ground, beam.Tag);
        // Without a rigid body the beam cannot settle, so its position is compared exactly.
        Assert.Equal(new Vector3(310, 1.1f, 0), beam.Transform.Position);
    }

    [Fact]
    public void Members_a_tile_leaves_out_take_their_defaults()
    {
        var tile = Load("""{"pieces": [], "bodies": [{"name": "log", "circle": 0.4, "sprite": "tree_0"}], "joints": [{"a": 0}]}""");
        var log = tile.Find("log")!;
        Assert.Equal(new Vector3(0, 0, 0), log.Transform.LocalPosition);
        Assert.Equal(40, log.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(0.7f, log.GetComponent<Collider2D>()!.SharedMaterial!.Friction);
        // A hinge that names no second body holds the first to the world.
        Assert.Null(Assert.Single(tile.GetComponentsInChildren<HingeJoint2D>()).ConnectedBody);
    }

    /// <summary>
    /// In order: a body without a shape, a hinge on a static body, a hinge from a body to itself,
    /// and index 1 in a list of one body.
    /// </summary>
    [Theory]
    [InlineData("""{"pieces": [], "bodies": [{"at": [0, 0]}]}""", "body 0 needs")]
    [InlineData("""{"pieces": [], "bodies": [{"box": [1, 1], "static": true}], "joints": [{"a": 0}]}""", "a loose body")]
    [InlineData("""{"pieces": [], "bodies": [{"box": [1, 1]}], "joints": [{"a": 0, "b": 0}]}""", "a loose body")]
    [InlineData("""{"pieces": [], "bodies": [{"box": [1, 1]}], "joints": [{"a": 1}]}""", "a loose body")]
    public void A_tile_whose_bodies_or_hinges_make_no_sense_is_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Load(json));
        Assert.Contains(reason, e.Message);
        Assert.Contains("t_test.json", e.Message);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }
}
