/*
 * Tests the overlap queries of the physics world and of single colliders: which colliders they
 * find, in what order, and how masks, filters and buffers limit the result. Results come front to
 * back, with a smaller z in front and, at equal z, the later created object first. The tests run
 * no physics steps, so a query has to see colliders as they stand after the latest change to a
 * transform, an enabled flag or the active state.
 */
using System.Numerics;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Point_query_finds_every_collider_once_front_to_back_and_respects_layers()
    {
        using var s = new PhysicsScene();
        var area = s.Box("area", 0, 0, 10, 10);
        area.Layer = 8;
        // A larger z puts the area behind the others although it was created first; at the same z,
        // creation order alone decides.
        area.Transform.Position = new Vector3(0, 0, 1);
        var older = s.Box("older", 0, -0.6f);
        var newer = s.Box("newer", 0.2f, -0.6f);
        // A concave outline split into pieces is still one collider.
        var ell = s.Scene.CreateObject("ell");
        ell.AddComponent<PolygonCollider2D>().Points = [new(-1, -1), new(1, -1), new(1, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1), new(-1, 1)];

        Assert.Equal([ell, newer, older, area], s.Physics.OverlapPointAll(new Vector2(-0.2f, -0.7f)).Select(c => c.Object));
        // This point is in newer and area but beyond the right edge of older, which ends at x =
        // 0.5; the front one wins.
        Assert.Same(newer, s.Physics.OverlapPoint(new Vector2(0.6f, -0.2f))!.Object);
        // The mask has one bit per layer, so 1 << 8 admits layer 8 alone and its complement admits
        // the other layers.
        Assert.Same(area, s.Physics.OverlapPoint(new Vector2(0.6f, -0.2f), 1 << 8)!.Object);
        Assert.Equal([ell], s.Physics.OverlapPointAll(new Vector2(-0.8f, 0.8f), ~(1 << 8)).Select(c => c.Object));
        // The point lies in the notch of the L, within its bounding box but outside its outline,
        // and the mask hides the area behind it.
        Assert.Null(s.Physics.OverlapPoint(new Vector2(0, 0.8f), ~(1 << 8)));
    }

    [Fact]
    public void Point_query_passes_over_disabled_colliders_inactive_objects_and_edges()
    {
        using var s = new PhysicsScene();
        var a = s.Box("a", 0, 0);
        var b = s.Box("b", 0, 0);
        // The chain runs straight through the queried point, but an edge encloses no area and so
        // contains no point.
        s.Chain("edge", new Vector2(-1, 0), new Vector2(1, 0));
        a.GetComponent<BoxCollider2D>()!.Enabled = false;
        b.SetActive(false);

        Assert.Null(s.Physics.OverlapPoint(Vector2.Zero));

        b.SetActive(true);
        Assert.Same(b, s.Physics.OverlapPoint(Vector2.Zero)!.Object);
    }

    [Fact]
    public void Static_collider_follows_its_moved_transform_before_the_next_query()
    {
        using var s = new PhysicsScene();
        var root = s.Scene.CreateObject("root");
        var block = s.Box("block", 0, 0, parent: root);

        block.Transform.Position = new Vector3(5, 0, 0);
        Assert.Null(s.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(block, s.Physics.OverlapPoint(new Vector2(5, 0))!.Object);

        // Moving, turning and scaling a parent carries the collider along.
        root.Transform.Position = new Vector3(0, 10, 0);
        root.Transform.Rotation = 90;
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        // The block keeps its local position (5, 0): scaling by 2 gives (10, 0), a quarter turn
        // gives (0, 10), and the root's position lifts it to (0, 20).
        Assert.Same(block, s.Physics.OverlapPoint(new Vector2(0, 20))!.Object);
        // Inside only if the scale reached the shape as well: the half size is now 1, and at 0.5
        // this point would be missed.
        Assert.Same(block, s.Physics.OverlapPoint(new Vector2(0.9f, 20.9f))!.Object);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void Overlap_query_reports_a_chain_once_filters_triggers_and_layers_and_leaves_out_the_own_body()
    {
        using var s = new PhysicsScene();
        var probe = s.Box("probe", 0, 0.4f, 2, 1, RigidbodyType2D.Static);
        // A second collider on the probe's own body is not an overlap of the probe.
        s.Box("own part", 0, 0.4f, parent: probe);
        // The box sits over two segments and the vertex between them.
        var chain = s.Chain("chain", new Vector2(-3, 0), new Vector2(0, 0), new Vector2(3, 0));
        var trigger = s.Box("trigger", 0.5f, 0.5f);
        trigger.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var other = s.Box("other", -0.5f, 0.5f);
        other.Layer = 3;
        s.Box("far", 10, 10);

        var results = new Collider2D[8];
        var probeCollider = probe.GetComponent<BoxCollider2D>()!;
        var n = s.Physics.OverlapCollider(probeCollider, new ContactFilter2D(), results);
        // The default filter skips triggers. Only the first n entries belong to this query, since
        // the buffer is used again for the next ones.
        Assert.Equal([other, chain], results.Take(n).Select(c => c.Object));

        n = s.Physics.OverlapCollider(probeCollider, ContactFilter2D.NoFilter(), results);
        Assert.Equal([other, trigger, chain], results.Take(n).Select(c => c.Object));

        // Triggers are let in here so that the layer mask alone is what keeps the trigger box out.
        var onlyLayer3 = new ContactFilter2D { UseTriggers = true };
        onlyLayer3.SetLayerMask(1 << 3);
        n = probeCollider.OverlapCollider(onlyLayer3, results);
        Assert.Equal([other], results.Take(n).Select(c => c.Object));
    }

    [Fact]
    public void Overlap_query_drops_what_does_not_fit_the_buffer()
    {
        using var s = new PhysicsScene();
        var probe = s.Box("probe", 0, 0, 4, 1);
        for (var i = 0; i < 4; i++) s.Box("n" + i, -1.5f + i, 0.5f);

        var results = new Collider2D[2];
        Assert.Equal(2, s.Physics.OverlapCollider(probe.GetComponent<BoxCollider2D>()!, new ContactFilter2D(), results));
        // The front-most results are kept, and the return value counts what was written, not the
        // four overlaps that exist.
        Assert.Equal(["n3", "n2"], results.Select(c => c.Object.Name));
        Assert.Equal(0, s.Physics.OverlapCollider(probe.GetComponent<BoxCollider2D>()!, new ContactFilter2D(), []));
    }

    [Fact]
    public void Overlap_query_into_a_list_replaces_its_content_with_every_overlap_in_order()
    {
        using var s = new PhysicsScene();
        var probe = s.Box("probe", 0, 0, 4, 1);
        for (var i = 0; i < 4; i++) s.Box("n" + i, -1.5f + i, 0.5f);
        // Serves twice: as old content that the first query must remove, and as a collider far
        // from the rest whose own query finds nothing.
        var stale = s.Box("stale", 20, 20).GetComponent<BoxCollider2D>()!;

        var results = new List<Collider2D> { stale };
        var collider = probe.GetComponent<BoxCollider2D>()!;
        Assert.Equal(4, collider.OverlapColliderAll(new ContactFilter2D(), results));
        Assert.Equal(["n3", "n2", "n1", "n0"], results.Select(c => c.Object.Name));

        // A query that finds nothing leaves the list empty.
        Assert.Equal(0, stale.OverlapColliderAll(new ContactFilter2D(), results));
        Assert.Empty(results);
    }

    [Fact]
    public void Collider_contains_points_in_its_local_geometry()
    {
        using var s = new PhysicsScene();
        var o = s.Scene.CreateObject("o");
        o.Transform.Position = new Vector3(2, 0, 0);
        o.Transform.Rotation = 45;
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = 1;
        circle.Offset = new Vector2(2, 0);
        // The offset turns with the object: (2, 0) at 45 degrees becomes (√2, √2), added to the
        // position (2, 0).
        var centre = new Vector2(2 + MathF.Sqrt(2), MathF.Sqrt(2));

        Assert.True(circle.OverlapPoint(centre + new Vector2(0.9f, 0)));
        Assert.False(circle.OverlapPoint(centre + new Vector2(1.1f, 0)));
        // This would be the centre if the rotation were ignored; the true centre is about 1.53
        // away, outside the radius of 1.
        Assert.False(circle.OverlapPoint(new Vector2(4, 0)));
    }
}
