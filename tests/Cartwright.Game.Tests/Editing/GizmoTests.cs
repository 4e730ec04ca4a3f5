/*
 * Drives the block gizmo with a simulated mouse and checks the scene object and the stored record
 * after the drag or click. Most tests build their own Workbench, place a block, find a gizmo
 * button by its UI path and press, move and release, stepping the host so that the input is
 * processed. The live transform changes while the button is held and the record is written at the
 * release, so several tests compare the two. The angle calculation is also tested alone, without a
 * scene.
 */
using System.Numerics;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;

namespace Cartwright.Game.Tests.Editing;

/// <summary>The edit gizmo: its buttons around the block, turning, moving and deleting with the mouse.</summary>
public sealed class GizmoTests
{
    [Fact]
    public void After_a_45_degree_turn_the_buttons_sit_along_the_turned_axes_at_the_selection_time_distances()
    {
        using var w = new Workbench();
        var frame = w.Place("frame", new Vector2(0, 1));
        var centre = w.Screen(new Vector2(0, 1));
        var start = w.Centre(Workbench.Gizmo + "rotate") - centre;
        // Screen offsets here have y pointing up, so a positive rotation is counter-clockwise and
        // raises the block's angle. The arm keeps its length, which leaves the angle as the only
        // thing the drag changes.
        var end = Vector2.Transform(start, Matrix3x2.CreateRotation(MathF.PI / 4));
        w.DragButton("rotate", centre + end);
        Assert.Equal(45f, frame.Transform.Rotation, 1);
        Assert.Equal(45f, w.Controller.Document.Construction.Blocks[0].Trs!.Rot, 1);
        w.Host.Step();

        // Distances from the block's centre in canvas units (the canvas is at scale 1 at 1280x720): half the
        // bounds taken at selection (an upright 1 m frame, 72 px) plus half the button's own width.
        var gizmo = w.Controller.Gizmo!;
        // The view is 2 * 5 * 16/9 = 17.78 m wide over 1280 px, or 72 px per metre, so half is 36.
        // The rotate button then belongs 36 + 32 = 68 px from the centre. Bounds measured again
        // after the turn would be about 102 px wide and would push it out to 83.
        var half = 0.5f * 1280f / (2 * 5f * 16f / 9f);
        var diagonal = new Vector2(MathF.Cos(MathF.PI / 4), MathF.Sin(MathF.PI / 4));
        // The diagonal turned a further 90 degrees counter-clockwise.
        var left = new Vector2(-diagonal.Y, diagonal.X);
        AssertAt(w, "rotate", centre + diagonal * (half + 32));
        AssertAt(w, "delete", centre - diagonal * (half + 32));
        AssertAt(w, "layers", centre + left * (half + gizmo.LayersButtons!.Size.X / 2));
        AssertAt(w, "move", centre - left * (half + 32));
    }

    private static void AssertAt(Workbench w, string button, Vector2 expected)
    {
        var actual = w.Centre(Workbench.Gizmo + button);
        Assert.True(Vector2.Distance(expected, actual) < 0.6f, $"{button} is at {actual}, expected {expected}");
    }

    [Theory]
    [InlineData(360, 0)]
    [InlineData(-90, 270)]
    [InlineData(90, 90)]
    [InlineData(720, 0)]
    public void Sweeping_the_pointer_around_the_block_turns_it_by_the_swept_angle(float sweep, float expected)
    {
        using var w = new Workbench();
        var frame = w.Place("frame", new Vector2(0, 1));
        var centre = w.Screen(new Vector2(0, 1));
        var start = w.Centre(Workbench.Gizmo + "rotate");
        var radius = start - centre;
        w.Host.MoveMouse(start);
        w.Host.Step();
        w.Host.MouseDown();
        w.Host.Step();
        // One step per 10 degrees: 36 steps for 360, 9 for -90. The path matters, because a full
        // circle ends where it began and a single jump there would show no movement.
        var steps = (int)MathF.Abs(sweep) / 10;
        for (var i = 1; i <= steps; i++)
        {
            var a = sweep * i / steps * MathF.PI / 180f;
            w.Host.MoveMouse(centre + Vector2.Transform(radius, Matrix3x2.CreateRotation(a)));
            w.Host.Step();
        }
        w.Host.MouseUp();
        w.Host.Step();
        // Angles are compared around the circle. A full sweep may end at 359.999 instead of 0,
        // which gives an off of nearly 360 and still passes.
        var off = Math.Abs(frame.Transform.Rotation - expected);
        Assert.True(off < 0.01f || Math.Abs(off - 360f) < 0.01f, $"turned to {frame.Transform.Rotation}");
        Assert.Equal(frame.Transform.Rotation, w.Controller.Document.Construction.Blocks[0].Trs!.Rot);
    }

    [Fact]
    public void The_swept_angle_is_measured_in_the_screen_plane()
    {
        // The arms differ in length (30 and 5), so this also shows that only direction counts. The
        // next case goes from 90 to 45 degrees, and -45 is reported as 315. A zero arm has no
        // direction and gives exactly 0.
        Assert.Equal(90f, BlockGizmo.SweptAngle(new Vector2(30, 0), new Vector2(0, 5)), 3);
        Assert.Equal(315f, BlockGizmo.SweptAngle(new Vector2(0, 10), new Vector2(10, 10)), 3);
        Assert.Equal(0f, BlockGizmo.SweptAngle(new Vector2(10, 0), Vector2.Zero));
    }

    [Fact]
    public void Moving_keeps_the_blocks_offset_from_the_pointer_may_leave_the_area_and_is_recorded_at_the_release()
    {
        using var w = new Workbench();
        var frame = w.Place("frame", new Vector2(0, 1));
        var from = w.Centre(Workbench.Gizmo + "move");
        // At 72 px per metre, 360 px lifts the block by 5 m, from 1 to 6.
        var delta = new Vector2(0, 360);
        w.Host.MoveMouse(from);
        w.Host.Step();
        w.Host.MouseDown();
        w.Host.Step();
        w.Host.MoveMouse(from + delta);
        w.Host.Step();
        // Between the press and the release only the scene moves.
        Assert.Equal(6f, frame.Transform.Position.Y, 3);
        Assert.Equal(1f, w.Controller.Document.Construction.Blocks[0].Trs!.PosY, 3);
        w.Host.MouseUp();
        w.Host.Step();
        Assert.Equal(6f, w.Controller.Document.Construction.Blocks[0].Trs!.PosY, 3);
        Assert.Equal(0f, w.Controller.Document.Construction.Blocks[0].Trs!.PosX, 3);
    }

    [Fact]
    public void A_press_and_release_without_moving_rewrites_the_record_and_sounds_but_leaves_no_undo_step()
    {
        using var w = new Workbench();
        w.Place("frame", new Vector2(0, 1));
        // The count is taken after the placing, which is an undo step of its own.
        var steps = w.Controller.Document.History.UndoCount;
        w.Host.Audio.Clear();
        w.ClickUi(Workbench.Gizmo + "move");
        Assert.Contains(w.Host.Audio.Played, s => s.Clip == "drop");
        Assert.Equal(steps, w.Controller.Document.History.UndoCount);
    }

    [Fact]
    public void Deleting_removes_exactly_one_record_and_hides_the_gizmo()
    {
        using var w = new Workbench();
        w.Place("frame", new Vector2(-1, 1));
        var second = w.Place("wheel", new Vector2(1, 1));
        // Two records with one id (possible only through stored data): a delete removes only the first.
        var id = second.GetComponent<BlockId>()!.Id!;
        var stored = VehicleDocument.Copy(w.Controller.Document.Construction);
        // The record now holds the frame, the wheel at x = 1 and its twin at x = 3. Selecting at x
        // = 1 and deleting must leave the twin, which moves up to index 1.
        var copy = Workbench.CopyBlock(stored.Blocks[1]);
        copy.Trs!.PosX = 3;
        stored.Blocks.Add(copy);
        w.Controller.Editor.Load(stored);
        w.Host.Step();
        w.SelectAt(new Vector2(1, 1));
        Assert.Equal(id, w.Controller.Gizmo!.Selected!.GetComponent<BlockId>()!.Id);
        w.Host.Audio.Clear();
        w.ClickUi(Workbench.Gizmo + "delete");
        Assert.Equal(2, w.Controller.Document.Construction.Blocks.Count);
        Assert.Equal(id, w.Controller.Document.Construction.Blocks[1].Id);
        Assert.Equal(3f, w.Controller.Document.Construction.Blocks[1].Trs!.PosX);
        Assert.Equal(2, w.Blocks.Count);
        w.AssertRecordMatchesScene();
        Assert.Null(w.Controller.Gizmo!.Selected);
        // The gizmo constant is a path prefix ending in a slash, which has to go before the path
        // can name the gizmo itself.
        Assert.False(w.Game.Shown(Workbench.Gizmo.TrimEnd('/')));
        Assert.Contains(w.Host.Audio.Played, s => s.Clip == "delete");
    }

    [Fact]
    public void A_press_on_a_gizmo_button_does_not_change_the_selection()
    {
        using var w = new Workbench();
        var frame = w.Place("frame", new Vector2(0, 1));
        // The press lands on a button that lies over the scene, and it must not also count as a
        // click that picks another block or none.
        w.ClickUi(Workbench.Gizmo + "layers/up");
        Assert.Same(frame, w.Controller.Gizmo!.Selected);
        Assert.NotNull(w.Game.Ui(Workbench.Gizmo + "rotate").GetComponent<EventTrigger>());
    }
}
