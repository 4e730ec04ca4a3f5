/*
 * Checks what happens when things enter the finish zone: cargo is tallied and priced, the
 * vehicle's arrival wins the run, and other bodies are ignored. Most tests begin with AtFinish,
 * which starts a run and returns the centre of a finish trigger; they then place items or vehicle
 * parts there and step the host so that the physics reports the contact. Results are read from the
 * run's session and from the text of the result window. The last test instead drives a long
 * vehicle along the track to its own finish.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Input;
using Cartwright.Game.Levels;
using Cartwright.Game.Tests.Ladder;

namespace Cartwright.Game.Tests.Driving;

/// <summary>
/// The rewards expected throughout are 20 for a crate and 100 for a cheese, while wood adds
/// nothing.
/// </summary>
public sealed class FinishTests
{
    /// <summary>A run under way with a copy of the content's finish tile placed at x 40 on the start tile's level, watched by the run.</summary>
    private static (GameHost g, FinishLine finish, Vector3 zone) AtFinish()
    {
        var g = new GameHost().ToBuildScreen();
        // The frame is added before the start click, so the run has a vehicle whose first child
        // the tests can move into the zone.
        TestBlocks.Frame(g.Controller.VehicleView.Root!, -3f, -1.2f);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        var template = g.Controller.Track!.Finish!;
        var tile = g.Scene.Instantiate(template, null, new Vector3(40, -1.9f, 0), 0f);
        var finish = tile.GetComponent<FinishLine>()!;
        // The test made this tile itself, so it also has to hand its finish line to the run.
        g.Controller.Run.Watch(finish);
        var box = tile.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        // The tile is placed without rotation, so adding the collider's offset to its position
        // gives the middle of the trigger.
        return (g, finish, tile.Transform.Position + new Vector3(box.Offset, 0));
    }

    /// <summary>
    /// Builds a half-unit square item outside the level's own cargo. Nothing is counted until the
    /// caller steps the host, as the trigger contact comes from the physics.
    /// </summary>
    private static SceneObject Drop(GameHost g, CargoKind kind, Vector3 at)
    {
        var o = g.Scene.CreateObject(kind.ToString());
        o.Transform.Position = at;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        o.AddComponent<CargoItem>().Init(kind);
        o.AddComponent<Rigidbody2D>();
        return o;
    }

    /// <summary>
    /// Fetches the tally through the session on each call, which is what lets a test check that the
    /// same object is still in use later. The run must have started, or there is no session.
    /// </summary>
    private static CargoTally Delivered(GameHost g) => g.Controller.Run.Session!.DeliveredCargo;

    [Fact]
    public void An_item_counts_once_however_often_it_enters_and_the_run_keeps_one_tally()
    {
        var (g, _, zone) = AtFinish();
        using (g)
        {
            var crate = Drop(g, CargoKind.Crate, zone + new Vector3(0, 1, 0));
            Drop(g, CargoKind.Crate, zone + new Vector3(1, 1, 0));
            g.Host.Step(5);
            Assert.Equal(2, Delivered(g).Crates);
            var tally = Delivered(g);
            // Out of the zone and back in, twice (a cart coasting back and forth through the gate): still counted once.
            for (var i = 0; i < 2; i++)
            {
                // Eight units up takes the crate clear of the trigger, and the steps in between
                // let the exit register before it is put back.
                crate.Transform.Position = zone + new Vector3(0, 8, 0);
                g.Host.Step(2);
                crate.Transform.Position = zone + new Vector3(0, 1, 0);
                g.Host.Step(5);
            }
            Assert.Equal(2, Delivered(g).Crates);
            Assert.Same(tally, Delivered(g));
            // Two crates at 20 make 40, however many entries there were; the window and the
            // pending reward must agree.
            Assert.Equal(": 40", g.TextOf("level_end/window/cargos/crates/reward"));
            Assert.Equal(40, g.Controller.Run.PendingReward);
            Assert.Contains(g.Scene.Log.Recent, line => line.EndsWith(" crate", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Wood_refreshes_the_window_without_counting_and_cargo_after_the_vehicle_still_counts()
    {
        var (g, _, zone) = AtFinish();
        using (g)
        {
            // A marker text shows whether the window is rewritten: wood leaves the counts at zero,
            // so the tally alone could not tell a refresh from nothing happening.
            g.Ui("level_end/window/cargos/crates/count").GetComponent<Engine.UI.Text>()!.Value = "stale";
            Drop(g, CargoKind.Wood, zone);
            g.Host.Step(3);
            Assert.Equal((0, 0, 0), (Delivered(g).Crates, Delivered(g).Barrels, Delivered(g).Cheeses));
            Assert.Equal("=0 X 20", g.TextOf("level_end/window/cargos/crates/count"));

            var part = g.Controller.VehicleView.Root!.Children[0];
            part.Transform.Position = zone;
            g.Host.Step(2);
            Assert.True(g.Shown("level_end"));
            Assert.Equal(RunOutcome.Won, g.Controller.Run.Session!.Outcome);

            // The run is already won here, yet the cheese must still raise the tally, the window's
            // total and the pending reward.
            Drop(g, CargoKind.Cheese, zone + new Vector3(1, 1, 0));
            g.Host.Step(5);
            Assert.Equal(1, Delivered(g).Cheeses);
            Assert.Equal(": 100", g.TextOf("level_end/window/cargos/total/reward"));
            Assert.Equal(100, g.Controller.Run.PendingReward);
        }
    }

    [Fact]
    public void Only_the_first_part_of_the_vehicle_in_the_zone_shows_the_result()
    {
        var (g, _, zone) = AtFinish();
        using (g)
        {
            // This part gets its own body and waits five units up, so that it can enter the zone
            // separately from the first.
            var second = TestBlocks.Frame(g.Controller.VehicleView.Root!, 0, 5);
            second.AddComponent<Rigidbody2D>();
            g.Controller.VehicleView.Root!.Children[0].Transform.Position = zone;
            g.Host.Step(2);
            Assert.True(g.Shown("level_end"));
            // The level's crate arrives after the vehicle; with it in, the window takes a click.
            g.Scene.FindFirst<CargoItem>()!.Transform.Position = zone + new Vector3(-1, 0.5f, 0);
            g.Host.Step(5);
            Assert.Equal(1, Delivered(g).Crates);
            g.Click("level_end/window/replay");
            // If the window stayed open after the click, or this second entry opened it again, the
            // assertion below would fail.
            second.Transform.Position = zone + new Vector3(1, 0, 0);
            g.Host.Step(2);
            Assert.False(g.Shown("level_end"));
        }
    }

    [Fact]
    public void A_collider_of_neither_cargo_nor_vehicle_changes_nothing()
    {
        var (g, _, zone) = AtFinish();
        using (g)
        {
            // It has a collider and a body like a cargo item, but no CargoItem and no place under
            // the vehicle's root, so only the finish line's own sorting can keep it out.
            var stray = g.Scene.CreateObject("stray");
            stray.Transform.Position = zone;
            stray.AddComponent<BoxCollider2D>();
            stray.AddComponent<Rigidbody2D>();
            g.Host.Step(3);
            Assert.Equal(0, Delivered(g).Crates);
            Assert.False(g.Shown("level_end"));
            Assert.Equal(RunOutcome.Running, g.Controller.Run.Session!.Outcome);
        }
    }

    [Fact]
    public void A_long_vehicle_rolls_on_to_the_gate_so_the_crate_in_its_middle_arrives_then_brakes_inside_the_zone()
    {
        // Three long frames on three wheels: its nose is well over two metres ahead of the crate it carries.
        var vehicle = ReferenceVehicle.All().Single(v => v.Name == "long");
        using var g = new GameHost().ToBuildScreen();
        g.Controller.Document.ReplaceAll(vehicle.Record());
        g.Host.Step();
        g.Click("constructor/building/start_button");
        var run = g.Controller.Run.Session!;
        g.Host.KeyDown(KeyCode.RightArrow);
        g.StepUntil(() => run.IsDecided, "the finish");
        Assert.Equal(RunOutcome.Won, run.Outcome);
        // The outcome is decided before all cargo is in, so the test waits out the settle delay
        // plus a second before it reads the tally.
        g.Host.Wait((float)RunSession.SettleDelay + 1f);
        Assert.True(run.IsSettled);
        Assert.Equal(1, run.DeliveredCargo.Crates);
        var finish = g.Scene.FindFirst<FinishLine>()!;
        var half = finish.GetComponent<BoxCollider2D>()!.Size.X / 2;
        var parts = g.Controller.VehicleView.Root!.Children;
        // Parts may trail the gate by three half-widths but pass it by only one: with a half-width
        // of 2 and a gate at 100, that is 94 to 102.
        Assert.All(parts, p => Assert.InRange(p.Transform.Position.X, finish.GateX - 3 * half, finish.GateX + half));
        // Near-zero speed for each part shows that the vehicle has braked, even though the right
        // arrow is never released.
        Assert.All(parts, p => Assert.InRange(p.GetComponent<Rigidbody2D>()!.Velocity.X, -0.1f, 0.1f));
    }
}
