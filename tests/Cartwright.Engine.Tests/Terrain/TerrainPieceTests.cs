/*
 * Checks how a row of control points becomes terrain: a sampled curve, an edge collider, a fill
 * mesh and an edge strip held by a child object. The curve test calls TerrainCurve.Sample directly
 * and needs no scene, while the others work in a HeadlessHost. Most pieces come from the Piece
 * helper, which sets position and look before the points, and are then judged by reading back the
 * components that the piece created. The last test covers changing the look and the difference
 * between a template and its instantiated copy.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Terrain;

namespace Cartwright.Engine.Tests.Terrain;

public sealed class TerrainPieceTests
{
    /// <summary>
    /// A level run from x 0 to 3, a peak of 2 at x 6, then a level run at 0.5. The tests rely on
    /// the lowest point being 0 and on the first run being flat.
    /// </summary>
    private static readonly Vector2[] Hill = [new(0, 0), new(3, 0), new(6, 2), new(9, 0.5f), new(12, 0.5f)];

    /// <summary>
    /// The points are local to the piece, so a point (5, 1) on a piece placed at (5, 1) lies at
    /// (10, 2) in the world. A null look leaves the component's own default in place.
    /// </summary>
    private static TerrainPiece Piece(Scene scene, Vector2 at, Vector2[] points, TerrainLook? look = null)
    {
        var o = scene.CreateObject("piece");
        o.Transform.Position = new Vector3(at, 0);
        var p = o.AddComponent<TerrainPiece>();
        if (look is not null) p.Look = look;
        p.ControlPoints = points;
        return p;
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_with_samples_no_further_apart_than_the_spacing()
    {
        var curve = TerrainCurve.Sample(Hill, 0.25f);
        foreach (var p in Hill) Assert.Contains(curve, c => Vector2.Distance(c, p) < 1e-5f);
        Assert.Equal(Hill[0], curve[0]);
        Assert.Equal(Hill[^1], curve[^1]);
        for (var i = 1; i < curve.Count; i++)
        {
            Assert.True(curve[i].X > curve[i - 1].X, "the curve doubles back");
            // The bound sits a little above the 0.25 spacing, because the distance along a slope
            // may slightly exceed it.
            Assert.True(Vector2.Distance(curve[i], curve[i - 1]) < 0.3f);
        }
        // A flat run stays flat: no overshoot below the lowest point or above the highest.
        Assert.All(curve, c => Assert.InRange(c.Y, -0.05f, 2.05f));
        Assert.All(TerrainCurve.Sample([new(0, 1), new(5, 1), new(10, 1)], 0.5f), c => Assert.Equal(1f, c.Y, 5));
        // The level run before the hill stays level.
        Assert.All(curve.Where(c => c.X <= 3f), c => Assert.Equal(0f, c.Y, 5));
        // Points that do not run left to right (a wall) still get a curve through all of them.
        Vector2[] wall = [new(0, 0), new(2, 0), new(2, -1), new(4, -1)];
        var walled = TerrainCurve.Sample(wall, 0.25f);
        foreach (var p in wall) Assert.Contains(walled, c => Vector2.Distance(c, p) < 1e-5f);
    }

    [Fact]
    public void The_edge_collider_follows_the_curve_and_the_ground_holds_a_ball()
    {
        using var host = new HeadlessHost();
        var piece = Piece(host.Scene, new Vector2(0, 0), Hill);
        var edge = piece.GetComponent<EdgeCollider2D>()!;
        // One collider point per curve sample means physics and drawing share the same outline.
        Assert.Equal(piece.Curve.Count, edge.PointCount);
        Assert.Same(edge, piece.Collider);
        var ball = host.Scene.CreateObject("ball");
        // The ball drops onto the level run, where the ground is at 0, so its centre comes to rest
        // near its radius of 0.25. A ball that fell through would be far below the range after 120
        // frames.
        ball.Transform.Position = new Vector3(1.5f, 2, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        ball.AddComponent<Rigidbody2D>();
        host.Step(120);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Fill_and_edge_are_strips_along_the_curve_whose_textures_line_up_across_pieces_end_to_end()
    {
        using var host = new HeadlessHost();
        var look = new TerrainLook { FillTexture = "fill", EdgeTexture = "edge", FillRepeat = 2f, EdgeRepeat = 4f, EdgeThickness = 0.5f, EdgeSurface = 0.6f, SortingOrder = -7 };
        var a = Piece(host.Scene, Vector2.Zero, [new(0, 0), new(5, 1)], look);
        // B stands at the world position of A's last point, so the two pieces share the seam at
        // (5, 1).
        var b = Piece(host.Scene, new Vector2(5, 1), [new(0, 0), new(5, -1)], look);
        var fillA = a.GetComponent<MeshRenderer>()!;
        var edgeA = a.Object.Find(TerrainPiece.EdgeChildName)!.GetComponent<MeshRenderer>()!;
        // The edge strip is sorted one above its fill, -6 over -7, so that it is drawn on top.
        Assert.Equal(("fill", -7, "edge", -6), (fillA.Texture, fillA.SortingOrder, edgeA.Texture, edgeA.SortingOrder));
        // Each curve segment is a quad of two triangles, hence six indices for each gap between
        // neighbouring samples.
        Assert.Equal((a.Curve.Count - 1) * 6, fillA.Triangles.Length);
        // The fill reaches the depth below the lowest point.
        Assert.Equal(-a.Depth, fillA.Vertices.Min(v => v.Y), 4);
        // The last top vertex of A and the first of B are the same world point with the same texture coordinate.
        var fillB = b.GetComponent<MeshRenderer>()!;
        // Vertices come in lower and upper pairs along the curve, so the last index is A's final
        // upper vertex and index 1 is B's first. Differing coordinates here would show as a jump
        // in the texture at the seam.
        Assert.Equal(fillA.Uvs[^1].X, fillB.Uvs[1].X, 4);
        Assert.Equal(fillA.Uvs[^1].Y, fillB.Uvs[1].Y, 4);
        var edgeB = b.Object.Find(TerrainPiece.EdgeChildName)!.GetComponent<MeshRenderer>()!;
        Assert.Equal(edgeA.Uvs[^1].X, edgeB.Uvs[1].X, 4);
        // The strip lies across the curve: 0.3 below, 0.2 above.
        var lower = edgeA.Vertices[0];
        var upper = edgeA.Vertices[1];
        Assert.Equal(0.5f, Vector2.Distance(lower, upper), 4);
        // EdgeSurface is the share of the thickness below the curve: 0.5 * 0.6 = 0.3, which leaves
        // 0.2 above.
        Assert.Equal(0.3f, Vector2.Distance(lower, a.Curve[0]), 4);
    }

    [Fact]
    public void A_new_look_redraws_the_same_look_does_nothing_and_a_template_keeps_only_its_curve()
    {
        using var host = new HeadlessHost();
        var piece = Piece(host.Scene, Vector2.Zero, Hill);
        var fill = piece.GetComponent<MeshRenderer>()!;
        var version = fill.Version;
        var look = new TerrainLook { FillTexture = "snow" };
        piece.Look = look;
        Assert.Equal("snow", fill.Texture);
        // This look names no edge texture, so the edge child remains but its renderer is switched
        // off.
        Assert.False(piece.Object.Find(TerrainPiece.EdgeChildName)!.GetComponent<MeshRenderer>()!.Enabled);
        version = fill.Version;
        // Assigning the same look instance again must not rebuild the mesh, which an unchanged
        // version proves.
        piece.Look = look;
        Assert.Equal(version, fill.Version);

        var template = host.Scene.CreateTemplate("tile");
        var t = template.AddComponent<TerrainPiece>();
        // On a template the points still produce a curve, but no renderer or child object. Those
        // appear when the copy is instantiated, and its single child shows that nothing was built
        // twice.
        t.ControlPoints = Hill;
        Assert.NotEmpty(t.Curve);
        Assert.Null(template.GetComponent<MeshRenderer>());
        Assert.Empty(template.Children);
        var copy = host.Scene.Instantiate(template, null, new Vector3(20, 0, 0), 0f);
        Assert.NotNull(copy.GetComponent<MeshRenderer>());
        Assert.NotNull(copy.GetComponent<EdgeCollider2D>());
        Assert.Single(copy.Children);
    }
}
