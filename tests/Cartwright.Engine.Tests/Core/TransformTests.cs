/*
 * Checks how world and local poses relate when objects are reparented, and the range in which
 * rotations are reported. The parenting tests share a parent that is moved, turned and scaled, so
 * that a mistake in any one of these shows up in the numbers. Positions are compared by distance
 * and angles to three decimals, to allow for float rounding.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;

namespace Cartwright.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Maps a local point (x, y) to the world point (10 - 2y, 2x): doubled, turned a quarter left,
    /// then shifted by 10. The expected values in the parenting tests follow from this.
    /// </summary>
    private SceneObject TurnedParent()
    {
        var parent = Scene.CreateObject("vehicle");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        return parent;
    }

    [Fact]
    public void Parenting_with_the_world_pose_kept_recomputes_the_local_pose()
    {
        var parent = TurnedParent();
        var block = Scene.CreateObject("block");
        block.Transform.Position = new Vector3(10, 4, 0);
        block.Transform.Rotation = 30;

        block.Transform.SetParent(parent.Transform, worldPositionStays: true);

        AssertClose(new Vector3(10, 4, 0), block.Transform.Position);
        Assert.Equal(30f, block.Transform.Rotation, 3);
        // 4 up from a parent turned a quarter left is 4 along its x axis, at half scale.
        AssertClose(new Vector3(2, 0, 0), block.Transform.LocalPosition);
        // World 30 under a parent at 90 is local -60, reported as 300.
        Assert.Equal(300f, block.Transform.LocalRotation, 3);

        // The block must follow its parent by the same offset, so the kept world pose is no longer
        // fixed once parenting is done.
        parent.Transform.Position += new Vector3(1, 1, 0);
        AssertClose(new Vector3(11, 5, 0), block.Transform.Position);
    }

    [Fact]
    public void Parenting_with_the_local_pose_kept_moves_the_object_with_its_new_parent()
    {
        var parent = TurnedParent();
        var block = Scene.CreateObject("block");
        block.Transform.LocalPosition = new Vector3(1, 2, 0);
        block.Transform.LocalRotation = 10;

        block.Transform.SetParent(parent.Transform, worldPositionStays: false);

        AssertClose(new Vector3(1, 2, 0), block.Transform.LocalPosition);
        Assert.Equal(10f, block.Transform.LocalRotation, 3);
        // Local (1, 2) doubles to (2, 4), turns to (-4, 2) and shifts to (6, 2). The angles add
        // up: 90 + 10 = 100.
        AssertClose(new Vector3(10 - 4, 2, 0), block.Transform.Position);
        Assert.Equal(100f, block.Transform.Rotation, 3);
    }

    [Fact]
    public void Unparenting_keeps_the_world_pose()
    {
        var parent = TurnedParent();
        var block = Scene.CreateObject("block", parent);
        block.Transform.LocalPosition = new Vector3(1, 0, 0);
        block.Transform.LocalRotation = 300;
        // Local (1, 0) lies at world (10, 2), and 90 + 300 = 390 degrees is reported as 30.
        var world = block.Transform.Position;

        block.Transform.SetParent(null);

        Assert.Null(block.Parent);
        Assert.Contains(block, Scene.Roots);
        Assert.DoesNotContain(block, parent.Children);
        AssertClose(world, block.Transform.Position);
        Assert.Equal(30f, block.Transform.Rotation, 3);
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var a = Scene.CreateObject("a");
        var b = Scene.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Same(a, b.Parent);
    }

    /// <summary>
    /// Sets a child's world rotation under a turned parent. The case -1e-6 is the subtle one:
    /// adding 360 to it rounds to exactly 360 in a float, which is outside the range.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -90f, 270f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(0f, 450f, 90f)]
    [InlineData(0f, -720f, 0f)]
    [InlineData(0f, 359.5f, 359.5f)]
    [InlineData(0f, -1e-6f, 0f)]
    [InlineData(350f, 10f, 10f)]
    [InlineData(270f, -45f, 315f)]
    [InlineData(90f, 90f, 90f)]
    [InlineData(180f, 0f, 0f)]
    public void Rotation_is_reported_in_the_half_open_range(float parentRotation, float set, float expected)
    {
        var parent = Scene.CreateObject("parent");
        parent.Transform.Rotation = parentRotation;
        var child = Scene.CreateObject("child", parent);

        child.Transform.Rotation = set;

        // The upper bound is the largest float below 360. The local rotation is checked too, since
        // subtracting the parent's can go negative: 10 under 350 gives -340, so 20.
        foreach (var r in new[] { child.Transform.Rotation, child.Transform.LocalRotation, parent.Transform.Rotation })
            Assert.InRange(r, 0f, 359.99997f);
        // Measures the difference around the circle, so that 359.9999 counts as close to 0.
        var diff = MathF.Abs(child.Transform.Rotation - expected);
        Assert.True(MathF.Min(diff, 360 - diff) < 1e-3f, $"expected {expected}, got {child.Transform.Rotation}");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
