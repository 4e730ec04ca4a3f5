using Cartwright.Engine.Input;
using Cartwright.Game.Levels;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Driving;

/// <summary>Whole runs of a reference vehicle built from the free blocks, as the player would drive them; the headless host is deterministic.</summary>
public sealed class DriveTests
{
    /// <summary>Three frames on two wheels, under the loading point.</summary>
    private static Construction Cart()
    {
        var c = new Construction();
        void Add(string name, float x, float y) => c.Blocks.Add(new Block
        {
            BlockName = name,
            Id = "B" + c.Blocks.Count.ToString("D9", System.Globalization.CultureInfo.InvariantCulture),
            UserId = "",
            OrderSort = 50,
            Trs = new TRS { PosX = x, PosY = y, Rot = 0, Col = new BlockColor(1, 1, 1) },
        });
        Add("frame", 2.6f, -0.9f);
        Add("frame", 3.6f, -0.9f);
        Add("frame", 4.6f, -0.9f);
        Add("wheel", 2.4f, -1.3f);
        Add("wheel", 4.8f, -1.3f);
        return c;
    }

    /// <summary>A long beam of frames on one wheel at its left end, lifted high: it lands wheel first and bends.</summary>
    private static Construction Beam(float lift)
    {
        var c = new Construction();
        void Add(string name, float x, float y) => c.Blocks.Add(new Block
        {
            BlockName = name,
            Id = "B" + c.Blocks.Count.ToString("D9", System.Globalization.CultureInfo.InvariantCulture),
            UserId = "",
            OrderSort = 50,
            Trs = new TRS { PosX = x, PosY = y + lift, Rot = 0, Col = new BlockColor(1, 1, 1) },
        });
        for (var i = 0; i < 9; i++) Add("frame", -2.4f + i, -0.9f);
        Add("wheel_big", -2.4f, -1.3f);
        return c;
    }

    private static GameHost Start(Construction vehicle, int world = 0)
    {
        var g = new GameHost().ToBuildScreen(world: world);
        g.Controller.LoadVehicle(vehicle);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        return g;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_reference_cart_carries_its_crate_over_level_one_and_is_paid(int world)
    {
        using var g = Start(Cart(), world);
        var c = g.Controller;
        Assert.Equal(2, c.Wheels.Count);
        g.Host.Wait(1f);
        g.Host.KeyDown(KeyCode.RightArrow);
        for (var t = 0; t < 60 * 90 && !c.Run.IsDecided; t++) g.Host.Step();
        Assert.True(g.Shown("level_end"), "the cart did not reach the finish");
        // The crate rolls in behind the cart's front.
        g.Host.Wait(3f);
        Assert.Equal(": 20", g.TextOf("level_end/window/cargos/total/reward"));
        var money = c.Money;
        g.Click("level_end/window/continue");
        Assert.Equal(money + 20, c.Money);
        Assert.Equal(1, c.Run.LevelIndex);
        g.Host.Wait(1.2f);
        Assert.True(g.Shown("constructor/building"));
        Assert.Equal(5, c.Vehicle!.Children.Count);
        Assert.Equal(2, g.Scene.FindAll<CargoItem>().Count);
    }

    [Fact]
    public void A_long_beam_dropped_from_high_breaks_apart_and_the_crate_it_loses_ends_the_run()
    {
        using var g = Start(Beam(lift: 6f));
        var welds = g.Scene.FindAll<Cartwright.Engine.Physics.FixedJoint2D>();
        Assert.NotEmpty(welds);
        g.Host.KeyDown(KeyCode.RightArrow);
        for (var t = 0; t < 60 * 30 && !g.Shown("level_lose"); t++) g.Host.Step();
        Assert.True(g.Shown("level_lose"));
        Assert.Contains(welds, w => w.IsBroken);
        Assert.False(g.Shown("level_end"));
    }
}
