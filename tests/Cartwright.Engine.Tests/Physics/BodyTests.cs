/*
 * Checks how rigid bodies and colliders follow changes made from code: attachment, mass, spin,
 * moved transforms, copied templates and ignored pairs. Each test builds its own PhysicsScene,
 * fills it through helpers such as Box, Ball and Ground, advances it with Steps and then compares
 * transforms, masses or query results. A step is 1/60 s, so Steps(60) is one second. The point and
 * overlap queries show that the physics world agrees with the scene objects.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>Adds a torque in the first fixed update only.</summary>
    private sealed class OneKick : Component
    {
        public float Torque;
        private bool _done;

        protected internal override void FixedUpdate()
        {
            // Limits the torque to one step; without the flag, three steps would add up to three
            // times the expected speed.
            if (_done) return;
            _done = true;
            GetComponent<Rigidbody2D>()!.AddTorque(Torque);
        }
    }

    [Fact]
    public void Colliders_join_a_body_added_later_and_fall_back_to_static_bodies_of_their_own_when_it_goes()
    {
        using var s = new PhysicsScene();
        var block = s.Box("block", 0, 5, 2, 1);
        var part = s.Scene.CreateObject("part", block);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        part.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // Marks the place where the part starts, y = 5 + 1 = 6. An empty overlap here later shows
        // that the part's collider left with the body.
        var probe = s.Box("probe", 0, 6, 0.2f, 0.2f);
        var results = new Collider2D[4];

        // Assembly pattern: static body first, then released.
        var rb = block.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Static;
        Assert.Same(rb, part.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        // The body takes in colliders that were there before it, its own and the child's: a box of
        // area 2 × 1 and a circle of area π × 0.5².
        Assert.Equal(Collider2D.DefaultDensity * (2f + MathF.PI * 0.25f), rb.Mass, 3);
        s.Steps(30);
        Assert.Equal(5f, block.Transform.Position.Y);

        rb.BodyType = RigidbodyType2D.Dynamic;
        s.Steps(30);
        // Half a second of free fall covers about 1.2 units, well past the 0.5 asked for.
        Assert.True(block.Transform.Position.Y < 4.5f);
        Assert.Equal(1f, part.Transform.Position.Y - block.Transform.Position.Y, 4);
        Assert.Equal(0, s.Physics.OverlapCollider(probe.GetComponent<Collider2D>()!, new ContactFilter2D(), results));

        var fellTo = part.Transform.Position;
        // Disabling the body is enough to release the part. Its collider then stays where it had
        // fallen to, and a point query still finds it there.
        rb.Enabled = false;
        s.Steps(30);
        Assert.Null(part.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        Assert.Equal(fellTo, part.Transform.Position);
        Assert.Same(part, s.Physics.OverlapPoint(new Vector2(fellTo.X, fellTo.Y))!.Object);
    }

    [Fact]
    public void A_collider_moving_from_its_own_static_body_to_a_new_body_brings_its_shape_or_a_change_made_meanwhile()
    {
        using var s = new PhysicsScene();
        var kept = s.Box("kept", 0, 5, 2, 1);
        var resized = s.Box("resized", 5, 5, 2, 1);
        var trigger = s.Box("trigger", 10, 5, 2, 1);
        // Gives the colliders static bodies of their own first, so that adding a rigid body really
        // is a move from one body to another.
        s.Physics.SyncTransforms();

        // Changed after the sync and before the new bodies arrive, so a shape carried over as it
        // was would be out of date.
        resized.GetComponent<BoxCollider2D>()!.Size = new Vector2(1, 1);
        trigger.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var bodies = new[] { kept, resized, trigger }.Select(o => o.AddComponent<Rigidbody2D>()).ToArray();

        // The areas are 2, 1 and 2, so the resized box weighs half as much as the others. Being a
        // trigger does not take the mass away.
        Assert.Equal([2 * Collider2D.DefaultDensity, Collider2D.DefaultDensity, 2 * Collider2D.DefaultDensity], bodies.Select(b => MathF.Round(b.Mass, 5)));
        // The kept box reaches 1 to each side, so 0.9 from its centre is inside. The resized box
        // reaches only 0.5: the same offset misses it, while 0.4 hits.
        Assert.Same(kept, s.Physics.OverlapPoint(new Vector2(0.9f, 5.4f))!.Object);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(5.9f, 5.4f)));
        Assert.Same(resized, s.Physics.OverlapPoint(new Vector2(5.4f, 5.4f))!.Object);
        Assert.True(trigger.GetComponent<BoxCollider2D>()!.AetherBody!.FixtureList[0].IsSensor);
        Assert.All(bodies, b => Assert.Same(b.Body, b.GetComponent<Collider2D>()!.AetherBody));
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second_and_a_torque_acts_over_the_whole_fixed_step()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector2.Zero;
        var spinner = s.Ball("spinner", 0, 0, 0.5f);
        var rb = spinner.GetComponent<Rigidbody2D>()!;
        rb.AngularVelocity = 90f;

        // One second at 90 degrees per second must turn the ball by 90 degrees.
        s.Steps(60);
        Assert.Equal(90f, rb.AngularVelocity, 2);
        Assert.Equal(90f, spinner.Transform.Rotation, 0.5f);

        // Stops the spin so that the final speed comes from the kick alone.
        rb.AngularVelocity = 0f;
        spinner.AddComponent<OneKick>().Torque = 2f;
        s.Steps(3);
        // Δω = T·dt / I with I = m r² / 2, whatever the number of sub-steps.
        var inertia = rb.Mass * 0.25f / 2f;
        // Torque × time / inertia is in radians per second; Rad2Deg brings it to the unit of
        // AngularVelocity.
        Assert.Equal(2f / 60f / inertia * Angles.Rad2Deg, rb.AngularVelocity, 0.5f);
    }

    [Fact]
    public void Moving_a_body_transform_from_code_teleports_it_and_static_bodies_stay_put()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", 0, 0.5f, body: RigidbodyType2D.Dynamic);
        var post = s.Box("post", 5, 5, body: RigidbodyType2D.Static);
        s.Steps(10);

        // Z plays no part in 2D physics, so the 2 written here must survive the steps that write
        // the body's X and Y back.
        box.Transform.Position = new Vector3(3, 0.5f, 2);
        post.Transform.Position = new Vector3(-5, 5, 0);
        s.Steps(10);

        Assert.Equal(3f, box.GetComponent<Rigidbody2D>()!.Position.X, 3);
        Assert.Equal(2f, box.Transform.Position.Z);
        Assert.Equal(new Vector3(-5, 5, 0), post.Transform.Position);
        // The query shows that the move reached the physics world and not just the transform.
        Assert.Same(post, s.Physics.OverlapPoint(new Vector2(-5, 5))!.Object);
    }

    [Fact]
    public void Copies_of_a_template_simulate_on_their_own_and_the_template_is_not_in_the_world()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var template = s.Scene.CreateTemplate("cart");
        template.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.5f);
        template.AddComponent<Rigidbody2D>();
        var wheel = s.Scene.CreateObject("wheel", template);
        wheel.Transform.LocalPosition = new Vector3(0.8f, -0.3f, 0);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.3f;
        wheel.AddComponent<Rigidbody2D>();
        var axle = wheel.AddComponent<HingeJoint2D>();
        // This reference points into the template itself, so each copy must get one to its own
        // cart body, which the loop below checks.
        axle.ConnectedBody = template.GetComponent<Rigidbody2D>();

        var first = s.Scene.Instantiate(template, null, new Vector3(-5, 2, 0), 0);
        var second = s.Scene.Instantiate(template, null, new Vector3(5, 3, 0), 0);
        s.Steps(120);

        // The point lies inside the template's box, which reaches 0.25 above the origin, while the
        // copies are about 5 units away. A hit would mean that the template is in the world.
        Assert.Null(s.Physics.OverlapPoint(new Vector2(0, 0.2f)));
        // Each copy brings a cart body, a wheel body and one joint; neither the ground nor the
        // template adds to these counts.
        Assert.Equal(4, s.Physics.BodyCount);
        Assert.Equal(2, s.Physics.JointCount);
        foreach (var (copy, x) in new[] { (first, -5f), (second, 5f) })
        {
            var w = copy.Find("wheel")!;
            Assert.Same(copy.GetComponent<Rigidbody2D>(), w.GetComponent<HingeJoint2D>()!.ConnectedBody);
            Assert.Equal(x, copy.Transform.Position.X, 0.3f);
            // Compares the wheel with the place its offset has on the moved cart, so the check
            // holds even if the cart has tilted or drifted.
            Assert.True(Vector2.Distance(new Vector2(w.Transform.Position.X, w.Transform.Position.Y),
                new Vector2(copy.Transform.TransformPoint(new Vector3(0.8f, -0.3f, 0)).X, copy.Transform.TransformPoint(new Vector3(0.8f, -0.3f, 0)).Y)) < 0.02f);
        }
    }

    [Theory]
    [InlineData("layers")]
    [InlineData("colliders")]
    [InlineData("bodies")]
    public void Ignored_pairs_pass_through_each_other_and_collide_again_when_no_longer_ignored(string how)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        ground.Layer = 4;
        var ball = s.Ball("ball", 0, 2, 0.5f);
        ball.Layer = 5;
        var groundCollider = ground.GetComponent<Collider2D>()!;
        var ballCollider = ball.GetComponent<Collider2D>()!;
        // The "bodies" case needs a body on both sides; the ground would otherwise have only its
        // collider.
        var groundBody = ground.AddComponent<Rigidbody2D>();
        groundBody.BodyType = RigidbodyType2D.Static;
        // Turns one of the three ways of ignoring on or off; the rest of the test is the same for
        // each.
        void Ignore(bool on)
        {
            if (how == "layers") s.Physics.IgnoreLayerCollision(4, 5, on);
            else if (how == "colliders") s.Physics.IgnoreCollision(groundCollider, ballCollider, on);
            else s.Physics.IgnoreCollision(groundBody, ball.GetComponent<Rigidbody2D>()!, on);
        }

        // Resting on the ground, then ignored: it falls through.
        s.Steps(60);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        Ignore(true);
        // A third of a second of free fall is about 0.55 units, only just enough to take the
        // centre from 0.5 to below 0. Fewer steps could fail the check.
        s.Steps(20);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball sank into the ground");

        // Held still half sunk, then no longer ignored: it is pushed out on top.
        s.Physics.Gravity = Vector2.Zero;
        // Puts the ball's centre level with the ground's top. With no gravity and no velocity,
        // only a contact could move it, so its height must stay exactly 0.
        ball.Transform.Position = new Vector3(0, 0, 0);
        ball.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        s.Steps(10);
        Assert.Equal(0f, ball.Transform.Position.Y);
        // The two already overlap at this point, so the contact has to come back without a new
        // approach.
        Ignore(false);
        s.Physics.Gravity = new Vector2(0, -9.81f);
        s.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }
}
