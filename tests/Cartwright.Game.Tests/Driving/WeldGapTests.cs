/*
 * Measures how far welds are pulled open while a heavy vehicle drives, once with corner pairs
 * welded and once without. Gap builds a fresh scene for each setting, assembles the blob through
 * VehicleAssembly, lets it settle under a load of crates, drives it and returns the worst
 * separation seen. The test then compares the two results, so the limit is relative and no
 * absolute gap is fixed.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Game.Levels;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Driving;

/// <summary>
/// A vehicle whose corner pairs pass through each other instead of being welded holds its blocks nearly as tightly as
/// one with every touching pair welded: a blob of frames three rows high with crates on it, set down and driven.
/// </summary>
public sealed class WeldGapTests
{
    /// <summary>The largest distance, over the drive, between the two points any weld holds together.</summary>
    private static float Gap(bool weldCorners)
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var ground = scene.CreateObject("ground");
        ground.AddComponent<EdgeCollider2D>().Points = [new(-50, 0), new(100, 0)];
        var root = scene.CreateObject("creation");
        // Integer division gives the row: i = 0 to 11 lie at height 1.01, 12 to 23 at 2.01 and 24
        // to 35 at 3.01.
        for (var i = 0; i < 36; i++) Frame(root, i % 12, 1.01f + i / 12);
        for (var x = 0; x < 12; x += 4) Wheel(root, x, 0.6f);
        var wheels = VehicleAssembly.Assemble(root, weldCorners);
        for (var i = 0; i < 8; i++) Crate(scene, i * 1.4f, 4f);
        // The crates fall and the blob comes to rest before the throttle opens, so the landing is
        // not part of the measured drive.
        host.Step(60);
        foreach (var w in wheels) w.Throttle = 1;
        var gap = 0f;
        for (var step = 0; step < 120; step++)
        {
            host.Step();
            foreach (var j in scene.FindAll<FixedJoint2D>())
            {
                // A broken weld holds nothing and one without a connected body has no second
                // block, so neither has a gap to measure.
                if (!j.IsActive || j.ConnectedBody is null) continue;
                // Both anchors are local to their own body. In world space they coincide for a
                // rigid weld, so their distance is how far it has opened.
                var a = j.Transform.TransformPoint(new Vector3(j.Anchor, 0));
                var b = j.ConnectedBody.Transform.TransformPoint(new Vector3(j.ConnectedAnchor, 0));
                gap = MathF.Max(gap, Vector3.Distance(a, b));
            }
        }
        // The first frame started at x = 0. A blob that stood still would load its welds less and
        // make the comparison say little.
        Assert.True(root.Children[0].Transform.Position.X > 0.5f, "the blob did not drive");
        return gap;
    }

    private static void Frame(SceneObject root, float x, float y)
    {
        var o = root.Scene.CreateObject("frame", root);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<BoxCollider2D>();
        o.AddComponent<BlockPhysics>();
    }

    private static void Wheel(SceneObject root, float x, float y)
    {
        var o = root.Scene.CreateObject("wheel", root);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        o.AddComponent<BlockPhysics>().Kind = JointKind.Axle;
        var w = o.AddComponent<DrivenWheel>();
        w.Torque = 20f;
        w.MaxSpin = 360f;
        // Left at the wheel's centre, this child is its only probe point.
        root.Scene.CreateObject("p0", o);
    }

    private static void Crate(Scene scene, float x, float y)
    {
        var o = scene.CreateObject("crate");
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        o.AddComponent<CargoItem>().Init(CargoKind.Crate);
        o.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void Without_corner_welds_the_welds_open_no_more_than_half_again_as_far()
    {
        var welded = Gap(weldCorners: true);
        var passing = Gap(weldCorners: false);
        // A gap of zero would mean that nothing was measured, and the ratio below would have no
        // meaning.
        Assert.True(welded > 0f);
        Assert.True(passing <= 1.5f * welded, $"gap {passing * 1000:F3} mm against {welded * 1000:F3} mm with corner welds");
    }
}
