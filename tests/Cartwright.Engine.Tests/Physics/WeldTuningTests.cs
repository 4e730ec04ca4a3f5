/*
 * Guards the balance between default densities, step settings and weld limits by driving a whole
 * car. Car assembles the blocks, finds neighbours with an overlap query, welds them and hangs two
 * driven wheels below; the test then lets it roll from a small or a large height. The building
 * order matters: blocks stay static until everything is joined, and the wheels come after the
 * query so that they are not welded.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

/// <summary>The default densities and step settings make welds of limit 100 hold while driving and break in a crash.</summary>
public sealed class WeldTuningTests
{
    private sealed class Drive : Component
    {
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            rb.AddTorque(-100f);
            // Limits the spin to two turns per second before this step's torque is applied, so the
            // wheels do not speed up without end.
            rb.AngularVelocity = Math.Clamp(rb.AngularVelocity, -720f, 720f);
        }
    }

    /// <summary>A 6×2 car of touching 1×1 blocks welded both ways to every block they overlap, wheels under the ends.</summary>
    private static List<FixedJoint2D> Car(PhysicsScene s, float lift)
    {
        var blocks = new List<SceneObject>();
        for (var r = 0; r < 2; r++)
        for (var c = 0; c < 6; c++)
            blocks.Add(s.Box($"b{r}{c}", c, 1.25f + lift + r, body: RigidbodyType2D.Static));
        var welds = new List<FixedJoint2D>();
        // Room to spare: a block in the middle of a row has five neighbours, counting two diagonal
        // ones.
        var found = new Collider2D[12];
        foreach (var b in blocks)
        {
            var n = s.Physics.OverlapCollider(b.GetComponent<Collider2D>()!, new ContactFilter2D(), found);
            foreach (var other in found.Take(n).Where(o => o.Object.Name != "ground"))
            {
                var w = b.AddComponent<FixedJoint2D>();
                w.ConnectedBody = other.AttachedRigidbody;
                w.BreakForce = 100f;
                w.BreakTorque = 100f;
                welds.Add(w);
            }
        }
        foreach (var c in new[] { 0, 5 })
        {
            var wheel = s.Ball("wheel", c, 0.5f + lift);
            // The first six entries of blocks are the lower row, so the index c is also the
            // column. The wheel reaches 0.25 into its block, which the hinge has to tolerate.
            wheel.AddComponent<HingeJoint2D>().ConnectedBody = blocks[c].GetComponent<Rigidbody2D>();
            wheel.AddComponent<Drive>();
        }
        foreach (var b in blocks) b.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        return welds;
    }

    /// <summary>
    /// The wheels start with their lowest point at the height of lift. Falling 0.05 gives an impact
    /// speed of about 1 unit per second, falling 1.5 about 5.4.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(1.5f, true)]
    public void A_welded_car_holds_while_driving_and_breaks_when_dropped(float lift, bool breaks)
    {
        using var s = new PhysicsScene();
        s.Ground(400);
        var welds = Car(s, lift);
        // Every touching pair, diagonals included, is welded from both sides.
        Assert.Equal(52, welds.Count(w => w.IsActive));

        s.Steps(240);

        Assert.Equal(breaks, welds.Any(w => w.IsBroken));
        // Block b00 starts at x = 0. Even the car that breaks must get this far, so a lack of
        // drive cannot pass for a sturdy weld.
        Assert.True(s.Scene.Find("b00")!.Transform.Position.X > 3f, "the car drove forward");
    }
}
