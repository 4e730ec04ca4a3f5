/*
 * Checks the collision and trigger reports that components get from physics: who receives them,
 * what they hold, and what happens when a receiver changes its body or throws. Each test builds a
 * PhysicsScene, attaches CollisionRecorder components, drops or moves objects with Steps and then
 * reads the recorded lists. Recorders have to be attached before the contact, because only its
 * beginning is recorded. Small private components play receivers that act on a report or fail in
 * it.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

public sealed class ContactReportTests
{
    /// <summary>Turns its body static from inside the report, which Aether forbids during its step.</summary>
    private sealed class StopOnContact : Component
    {
        /// <summary>
        /// Taken before the body is made static, so it shows where the object was when the report
        /// came.
        /// </summary>
        public Vector3 PositionAtReport;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            PositionAtReport = Transform.Position;
            GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        }
    }

    [Fact]
    public void First_ground_contact_reports_the_other_collider_and_world_points_with_normals_from_self_to_other()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<CollisionRecorder>();
        var box = s.Box("box", 1, 2, body: RigidbodyType2D.Dynamic);
        var boxLog = box.AddComponent<CollisionRecorder>();
        var stop = box.AddComponent<StopOnContact>();

        // The box's bottom has 1.5 units to fall, which takes about 0.55 s. The rest of the 1.5 s
        // would bring out a repeated report.
        s.Steps(90);

        var (_, c) = Assert.Single(boxLog.Collisions);
        // Seen from the box, Collider is the other side and OtherCollider its own.
        Assert.Same(ground.GetComponent<BoxCollider2D>(), c.Collider);
        Assert.Same(box.GetComponent<BoxCollider2D>(), c.OtherCollider);
        // The ground has a collider but no Rigidbody2D, so there is none to report.
        Assert.Null(c.Rigidbody);
        Assert.Same(box.GetComponent<Rigidbody2D>(), c.OtherRigidbody);
        Assert.True(c.RelativeVelocity.Y > 1f, $"ground approaches the falling box from below: {c.RelativeVelocity}");
        Assert.Equal(2, c.ContactCount);
        // A flat landing touches at the two bottom corners, x = 0.5 and x = 1.5 at y = 0, with
        // 0.05 allowed each way.
        foreach (var p in c.Contacts)
        {
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            Assert.InRange(p.Point.X, 0.45f, 1.55f);
            Assert.Equal(0f, p.Normal.X, 3);
            Assert.Equal(-1f, p.Normal.Y, 3);
            Assert.Same(c.Collider, p.Collider);
        }
        var (_, g) = Assert.Single(groundLog.Collisions);
        Assert.Same(box.GetComponent<BoxCollider2D>(), g.Collider);
        // The same contact seen from the ground: its normal points up to the box, opposite to the
        // one in the box's report.
        Assert.Equal(1f, g.GetContact(0).Normal.Y, 3);
        // The report came after the step: the body could be made static, and the object had already moved with it.
        Assert.Equal(RigidbodyType2D.Static, box.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.InRange(stop.PositionAtReport.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_box_landing_on_a_chain_vertex_is_reported_once_with_distinct_points()
    {
        using var s = new PhysicsScene();
        // The middle vertex lies right under the box's centre, so the box lands on both segments
        // at once, yet one report must cover them.
        var chain = s.Chain("terrain", new Vector2(-5, 0), new Vector2(0, 0), new Vector2(5, 0));
        var log = chain.AddComponent<CollisionRecorder>();
        s.Box("box", 0, 1, body: RigidbodyType2D.Dynamic);

        s.Steps(120);

        var (_, c) = Assert.Single(log.Collisions);
        // Both segments touch the box's bottom; the shared vertex is one point, so three in all.
        Assert.Equal(3, c.ContactCount);
        // Rounding to 0.01 makes nearly equal points count as one, so a vertex listed once for
        // each segment would lower the distinct count.
        Assert.Equal(c.Contacts.Count, c.Contacts.Select(p => (MathF.Round(p.Point.X, 2), MathF.Round(p.Point.Y, 2))).Distinct().Count());
    }

    [Fact]
    public void Each_collider_entering_a_trigger_is_reported_to_both_sides_and_nothing_collides()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", 0, 0, 4, 2);
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<CollisionRecorder>();
        // One body with two colliders on child objects, then a ball.
        var cart = s.Scene.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        // The cart has a body but no collider of its own; the two child boxes supply its shapes.
        cart.AddComponent<Rigidbody2D>();
        var left = s.Box("left", -0.6f, 3, parent: cart);
        var right = s.Box("right", 0.6f, 3, parent: cart);
        var cartLog = cart.AddComponent<CollisionRecorder>();
        // Starts higher than the cart and so enters later; x = 1.5 is still within the zone's half
        // width of 2.
        var ball = s.Ball("ball", 1.5f, 5);

        s.Steps(90);

        // Sorting by Serial leaves the order of entry out of the comparison, while a missing or
        // repeated collider still fails it.
        Assert.Equal(
            new[] { left, right, ball }.Select(o => o.GetComponent<Collider2D>()).OrderBy(c => c!.Serial),
            zoneLog.Triggers.Select(t => t.other).OrderBy(c => c.Serial));
        // The reports reach the component on the body's object, one for each child collider that
        // enters.
        Assert.Equal(2, cartLog.Triggers.Count);
        Assert.All(cartLog.Triggers, t => Assert.Same(zone.GetComponent<Collider2D>(), t.other));
        Assert.Empty(zoneLog.Collisions);
        Assert.True(cart.Transform.Position.Y < -2, "the cart falls through the trigger");
    }

    [Fact]
    public void Leaving_and_entering_again_is_a_new_begin()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", 0, 0, 1, 1);
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var log = zone.AddComponent<CollisionRecorder>();
        // The ball starts inside the zone, and that counts as entering: it is the first of the two
        // reports.
        var ball = s.Ball("ball", 0, 0, 0.2f);
        s.Physics.Gravity = Vector2.Zero;

        s.Steps(3);
        // The steps between the two moves let the world see the ball outside; moved straight back,
        // it would never have left.
        ball.Transform.Position = new Vector3(5, 0, 0);
        s.Steps(3);
        ball.Transform.Position = new Vector3(0, 0, 0);
        s.Steps(3);

        Assert.Equal(2, log.Triggers.Count);
    }

    /// <summary>Throws from its report.</summary>
    private sealed class Faulty : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("faulty report");
    }

    [Fact]
    public void A_report_that_throws_is_logged_and_the_other_receivers_still_get_theirs()
    {
        using var s = new PhysicsScene();
        // Rethrowing is on by default, as the strict scene below relies on. It has to be off here
        // for the error to end up in the log.
        s.Scene.RethrowComponentErrors = false;
        var ground = s.Ground();
        var groundLog = ground.AddComponent<CollisionRecorder>();
        var box = s.Box("box", 0, 2, body: RigidbodyType2D.Dynamic);
        // Added ahead of the recorder, so if the throw cut the delivery short, the recorder could
        // stay empty.
        box.AddComponent<Faulty>();
        var boxLog = box.AddComponent<CollisionRecorder>();
        // A component that does not listen to reports sits between them and changes nothing.
        box.AddComponent<SpriteMarker>();

        s.Steps(90);

        Assert.Single(boxLog.Collisions);
        Assert.Single(groundLog.Collisions);
        Assert.True(s.Scene.Log.Contains("faulty report"));

        // Under tests the same fault is rethrown as it was.
        using var strict = new PhysicsScene();
        strict.Ground();
        strict.Box("box", 0, 2, body: RigidbodyType2D.Dynamic).AddComponent<Faulty>();
        // Assert.Throws accepts only the exact type, so an exception wrapped in another one would
        // fail here.
        var e = Assert.Throws<InvalidOperationException>(() => strict.Steps(90));
        Assert.Equal("faulty report", e.Message);
    }

    /// <summary>
    /// Overrides no report method, so it stands for a component with nothing to call.
    /// </summary>
    private sealed class SpriteMarker : Component
    {
    }
}
