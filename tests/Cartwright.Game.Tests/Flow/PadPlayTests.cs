/*
 * Plays the real game through script text that moves the sticks, presses pad buttons and plugs the
 * pad in or out, then checks the scene and the controller. A null Failure means that the script
 * ran through, so most script calls are wrapped in that check. Stick values stay in force until
 * the script sets them back to 0,0, and a wait counts frames.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Tests.Flow;

/// <summary>The game played with a gamepad alone, through the script's pad steps.</summary>
public sealed class PadPlayTests
{
    [Fact]
    public void The_pad_script_builds_a_three_part_cart_starts_a_run_and_finishes_level_one()
    {
        // Without consent "PP" stays unset, so the script also meets the privacy window that other
        // tests skip.
        using var g = new GameHost(consented: false);
        var path = Path.Combine(GameHost.ContentRoot, "..", "scripts", "pad.txt");
        var shots = new List<string>();
        var player = g.Host.RunScript(File.ReadAllText(path), "pad.txt", shots.Add);
        // The script has to reach its quit step; if it does not, the failure text becomes the
        // assertion message.
        Assert.True(player.State == ScriptState.Quit, player.Failure);
        Assert.Equal(5, shots.Count);
        // LevelIndex counts from zero, so 1 is the second level, reached by finishing the first.
        Assert.Equal(1, g.Controller.Run.LevelIndex);
    }

    [Fact]
    public void The_cursor_moves_with_the_left_stick_and_hands_the_pad_back_to_the_focus_keys()
    {
        using var g = new GameHost().ToBuildScreen();
        var cursor = g.Scene.FindFirst<PadCursor>()!;
        var focus = g.Scene.EventSystem.Focus;
        // The long push to -1,-1 runs the cursor into the corner and gives a known start. The
        // result fits 10 units a frame over one frame more than the wait: (9 + 1) * 10 = 100
        // across, and half of that, 50, on the other axis.
        Assert.Null(g.Host.RunScript("stick left -1,-1\nwait 200\nstick left 0,0\nstick left 1,0.5\nwait 9\nstick left 0,0\nwait 2").Failure);
        Assert.Equal((100f, 50f), (MathF.Round(cursor.Position.X), MathF.Round(cursor.Position.Y)));
        Assert.Equal(cursor.Position, g.Scene.Input.MousePosition);
        Assert.True(cursor.Shown && focus.Paused);
        // One press on the directional pad is enough to hide the cursor and let the focus keys
        // work again.
        Assert.Null(g.Host.RunScript("pad dpdown down\npad dpdown up\nwait 1").Failure);
        Assert.False(cursor.Shown || focus.Paused);
    }

    [Fact]
    public void A_part_placed_with_the_cursor_turns_with_the_right_stick_and_steps_its_layer_with_the_shoulders()
    {
        using var g = new GameHost().ToBuildScreen();
        // From the corner to the plank in the palette (150,310), then, A held, to the build area (900,310).
        const string Place = "stick left -1,-1\nwait 200\nstick left 0,0\nstick left 0.483871,1\nwait 30\nstick left 0,0\n"
            + "pad a down\nwait 2\nstick left 1,0\nwait 74\nstick left 0,0\nwait 2\npad a up\nwait 2";
        // At 10 units a frame, the first leg lasts 31 frames: 31 * 10 = 310 on one axis and 310 *
        // 0.483871 = 150 on the other. The second lasts 75 frames, adding 750 to reach 900.
        Assert.Null(g.Host.RunScript(Place).Failure);
        var block = Assert.Single(g.Controller.Document.Construction.Blocks);
        // The placed part has to be the selected one, because the stick and shoulder steps that
        // follow name no target.
        Assert.Same(g.Controller.VehicleView.Root!.Children[0], g.Controller.Editor.Gizmo.Selected);
        var (angle, order) = (block.Trs!.Rot, block.OrderSort);
        // Half a second all the way right: 60 degrees clockwise, recorded once the stick is let go.
        Assert.Null(g.Host.RunScript("stick right 1,0\nwait 29\nstick right 0,0\nwait 2").Failure);
        // The block is read from the document again, so the check holds whether the edit changed
        // the record or replaced it.
        block = Assert.Single(g.Controller.Document.Construction.Blocks);
        // Adding 360 before the remainder keeps the angle in range: from 0, a turn of -60 gives
        // 300.
        Assert.Equal((angle - 60f + 360f) % 360f, block.Trs!.Rot, 2);
        // Two steps up and one down leave +1. A dead or swapped shoulder button would give another
        // total.
        Assert.Null(g.Host.RunScript("pad rb down\npad rb up\npad rb down\npad rb up\npad lb down\npad lb up\nwait 1").Failure);
        Assert.Equal(order + 1, Assert.Single(g.Controller.Document.Construction.Blocks).OrderSort);
    }

    [Fact]
    public void A_pad_taken_away_during_a_run_pauses_it_until_the_player_resumes()
    {
        using var g = new GameHost();
        // The pad is connected before the run, so that taking it away later is a change the run
        // can react to.
        g.Host.RunScript("pad connected");
        g.ToBuildScreen();
        // The run needs something to move: the frame goes under the vehicle root, and its first
        // child is tracked below.
        Game.Tests.Driving.TestBlocks.Frame(g.Controller.VehicleView.Root!, -3f, -1.2f);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        var run = g.Controller.Run;
        Assert.True(g.Scene.Input.PadConnected && g.Controller.Mode == GameMode.Driving && !run.IsDecided, $"{g.Controller.Mode} {run.IsDecided}");
        Assert.Null(g.Host.RunScript("pad disconnected\nwait 2").Failure);
        Assert.True(run.IsPadPaused && g.Shown("pad_paused"));
        var block = g.Controller.VehicleView.Root!.Children[0].Transform;
        var (at, time) = (block.Position, g.Scene.Time.Seconds);
        g.Host.Wait(1f);
        Assert.Equal(at, block.Position); // the physics waits
        // Scene time goes on while the block stands still, so a pad pause cannot be recognised by
        // a stopped clock.
        Assert.True(g.Scene.Time.Seconds > time);
        g.Click("pad_paused/window/resume");
        Assert.False(run.IsPadPaused || g.Shown("pad_paused"));
        g.Host.Wait(1f);
        Assert.NotEqual(at, block.Position);
        Assert.Equal(GameMode.Driving, g.Controller.Mode);
    }

    [Fact]
    public void Taking_the_pad_away_while_building_pauses_nothing()
    {
        using var g = new GameHost().ToBuildScreen();
        Assert.Null(g.Host.RunScript("pad connected\nwait 1\npad disconnected\nwait 2").Failure);
        Assert.False(g.Controller.Run.IsPadPaused || g.Scene.Time.Paused);
    }
}
