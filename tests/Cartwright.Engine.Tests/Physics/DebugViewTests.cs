/*
 * Checks the physics debug overlay from key press to collected shapes. A small scene is built, F3
 * is tapped through the host, and Collect fills the two lists that the counts are read from.
 */
using Cartwright.Engine.Input;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

public sealed class DebugViewTests
{
    [Fact]
    public void F3_in_authoring_mode_shows_outlines_joints_and_the_last_contacts()
    {
        using var s = new PhysicsScene();
        s.Ground(10);
        var box = s.Box("box", 0, 0.5f, body: RigidbodyType2D.Dynamic);
        var ball = s.Ball("ball", 3, 0.5f);
        ball.AddComponent<HingeJoint2D>().ConnectedBody = box.GetComponent<Rigidbody2D>();
        var lines = new List<PhysicsDebugLine>();
        var points = new List<PhysicsDebugPoint>();

        s.Host.TapKey(KeyCode.F3);
        // Outside editor mode the key must leave the view off, so the next tap turns it on rather
        // than off again.
        Assert.False(s.Physics.DebugView.Enabled);

        s.Scene.Application.IsEditor = true;
        s.Host.TapKey(KeyCode.F3);
        Assert.True(s.Physics.DebugView.Enabled);
        s.Steps(5);
        s.Physics.DebugView.Collect(lines, points);

        // Two boxes of four sides, a circle of 16 segments and a radius, one joint, a normal per contact point.
        Assert.Equal(4 + 4 + 17 + 1 + points.Count, lines.Count);
        Assert.Single(lines, l => l.Color == PhysicsDebugView.JointColor);
        // The resting box touches the ground at two corners and the ball at one point, which makes
        // 29 lines above.
        Assert.Equal(3, points.Count);
        Assert.All(points, p => Assert.InRange(p.Position.Y, -0.05f, 0.05f));

        s.Host.TapKey(KeyCode.F3);
        lines.Clear();
        points.Clear();
        s.Physics.DebugView.Collect(lines, points);
        Assert.Empty(lines);
    }
}
