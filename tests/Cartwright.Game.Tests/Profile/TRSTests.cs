/*
 * Checks what TRS.SetData takes from a block's transform: its place in the world, a rotation
 * brought into range, and the colour of its own sprite. Blocks are built on a headless scene, and
 * new records are checked for their defaults.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Profile;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Profile;

public sealed class TRSTests
{
    [Fact]
    public void New_records_are_empty_and_white()
    {
        var c = new Construction();
        Assert.Null(c.Name);
        Assert.Empty(c.Blocks);
        var t = new TRS();
        Assert.Equal((0f, 0f, 0f, 0f), (t.PosX, t.PosY, t.PosZ, t.Rot));
        Assert.Equal((1f, 1f, 1f), (t.Col!.R, t.Col!.G, t.Col!.B));
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(0f, 0f)]
    public void SetData_records_world_placement_with_rotation_in_range(float turn, float expected)
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateObject("creation");
        root.Transform.Position = new Vector3(1, 2, 0);
        var block = host.Scene.CreateObject("frame", root);
        block.Transform.LocalPosition = new Vector3(3, -1, 0.5f);
        block.Transform.Rotation = turn;
        var trs = new TRS();
        trs.SetData(block.Transform);
        // Parent (1, 2, 0) plus local (3, -1, 0.5) gives (4, 1, 0.5), so the record holds the
        // world position, not the local one.
        Assert.Equal((4f, 1f, 0.5f), (trs.PosX, trs.PosY, trs.PosZ));
        // Whole turns are taken out: -90 + 360 = 270 and 450 - 360 = 90.
        Assert.Equal(expected, trs.Rot, 3);
    }

    [Fact]
    public void SetData_takes_the_colour_of_the_root_sprite_not_of_its_children()
    {
        using var host = new HeadlessHost();
        var block = host.Scene.CreateObject("wheel");
        block.AddComponent<SpriteRenderer>().Color = new Color(0.25f, 0.5f, 0.75f, 0.1f);
        // The child is plain red, so a colour taken from it would fail the comparison below.
        host.Scene.CreateObject("tyre", block).AddComponent<SpriteRenderer>().Color = new Color(1, 0, 0);
        var trs = new TRS();
        trs.SetData(block.Transform);
        Assert.Equal((0.25f, 0.5f, 0.75f), (trs.Col!.R, trs.Col!.G, trs.Col!.B));
    }
}
