/*
 * Plays the build screen through simulated mouse and keys and checks the result in the
 * construction record as well as in the scene. With loads a set of blocks with known ids into a
 * Workbench, and the tests then act at world points turned into screen points by w.Screen, because
 * the camera can zoom and pan. Host steps between actions let the editor handle the input before
 * anything is read. Undo counts are compared before and after, since one gesture has to be one
 * step.
 */
using System.Numerics;
using Cartwright.Engine.Input;
using Cartwright.Engine.Physics;
using Cartwright.Game.Editing;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Editing;

/// <summary>Selecting many, copy and paste, snapping, zoom and pan, and the readout, with the mouse and keys as a player would.</summary>
public sealed class EditorToolsTests
{
    /// <summary>
    /// Ids are given by hand so that tests can name blocks in selections and tell copies from
    /// originals. The default order of 50 matters only where a test checks that it is kept.
    /// </summary>
    private static Block B(string name, string id, float x, float y, float rot = 0f, int order = 50) =>
        new() { BlockName = name, Id = id, UserId = "someone", OrderSort = order, Trs = new TRS { PosX = x, PosY = y, Rot = rot } };

    /// <summary>
    /// The step after loading lets the scene take up the blocks before a test clicks on them.
    /// </summary>
    private static Workbench With(params Block[] blocks)
    {
        var w = new Workbench();
        var c = new Construction();
        c.Blocks.AddRange(blocks);
        w.Controller.Editor.Load(c);
        w.Host.Step();
        return w;
    }

    /// <summary>
    /// The ids in record order, so comparing them also shows that nothing was reordered.
    /// </summary>
    private static List<string> Record(Workbench w) => [.. w.Controller.Document.Construction.Blocks.Select(b => b.Id!)];

    [Fact]
    public void Shift_clicks_toggle_a_box_from_empty_space_selects_by_centre_ctrl_a_takes_all_and_escape_clears()
    {
        using var w = With(B("frame", "a", -2f, 0f), B("frame", "b", 0f, 0f), B("frame", "c", 2f, 0f), B("plank", "d", 0f, 2.5f));
        var editor = w.Controller.Editor;
        w.SelectAt(new Vector2(-2f, 0f));
        w.Host.KeyDown(KeyCode.LeftShift);
        // The point is 0.2 m above the frame's centre, still well inside a block 1 m wide.
        w.Host.Click(w.Screen(new Vector2(2f, 0.2f)));
        w.Host.KeyUp(KeyCode.LeftShift);
        w.Host.Step();
        Assert.Equal(["a", "c"], editor.Selection.Ids);
        // With several blocks selected the gizmo holds a separate centre object, not one of the
        // blocks.
        Assert.Same(editor.SelectionCentre, editor.Gizmo.Selected);
        Assert.Equal(2, editor.Overlay.Outlines.Count());
        w.Host.KeyDown(KeyCode.LeftShift);
        w.Host.Click(w.Screen(new Vector2(-2f, 0.2f)));
        w.Host.KeyUp(KeyCode.LeftShift);
        w.Host.Step();
        // The second shift-click on block a takes it out again and leaves the rest of the
        // selection alone.
        Assert.Equal(["c"], editor.Selection.Ids);

        // From empty space round the lower row: the plank's centre lies outside, though the box crosses it.
        w.Host.Drag(w.Screen(new Vector2(-2.8f, 2.3f)), w.Screen(new Vector2(0.5f, -0.8f)));
        w.Host.Step();
        // The box spans x from -2.8 to 0.5 and y from -0.8 to 2.3. Block c at x = 2 and the plank
        // at y = 2.5 have their centres outside, and c loses its earlier selection because shift
        // was not held.
        Assert.Equal(["a", "b"], editor.Selection.Ids);
        Assert.False(w.Game.Shown("constructor/building/selection_box"));

        w.Chord(KeyCode.A, KeyCode.LeftControl);
        Assert.Equal(["a", "b", "c", "d"], editor.Selection.Ids);
        // Outline objects can remain in the overlay while hidden, so only active ones are counted,
        // here and after Escape.
        Assert.Equal(4, editor.Overlay.Outlines.Count(o => o.Object.ActiveInHierarchy));
        w.Host.TapKey(KeyCode.Escape);
        w.Host.Step();
        Assert.Empty(editor.Selection.Ids);
        Assert.Null(editor.Gizmo.Selected);
        Assert.DoesNotContain(editor.Overlay.Outlines, o => o.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_gizmo_moves_and_turns_the_whole_selection_about_its_centre_as_one_step()
    {
        // Block b starts at 360 degrees on purpose: after the quarter turn its angle must be
        // recorded as 90, not 450. Block c is not selected and must stay put.
        using var w = With(B("frame", "a", -1f, 0f), B("frame", "b", 1f, 0f, 360f), B("frame", "c", 3f, 2f));
        var editor = w.Controller.Editor;
        editor.SelectIds(["a", "b"]);
        var steps = w.Controller.Document.History.UndoCount;
        var centre = w.Screen(new Vector2(0f, 0f));
        var rotate = w.Centre(Workbench.Gizmo + "rotate");
        // A quarter turn of the pointer about the selection's centre.
        var end = centre + Vector2.Transform(rotate - centre, Matrix3x2.CreateRotation(MathF.PI / 2));
        w.Host.Drag(rotate, end, 12);
        w.Host.Step();
        var record = w.Controller.Document.Construction.Blocks;
        // About the centre (0, 0) a quarter turn takes a from (-1, 0) to (0, -1) and b from (1, 0)
        // to (0, 1).
        Assert.Equal(0f, record[0].Trs!.PosX, 3);
        Assert.Equal(-1f, record[0].Trs!.PosY, 3);
        Assert.Equal(0f, record[1].Trs!.PosX, 3);
        Assert.Equal(1f, record[1].Trs!.PosY, 3);
        Assert.Equal(90f, record[1].Trs!.Rot, 1);
        Assert.Equal(3f, record[2].Trs!.PosX);
        // The drag was made in 12 moves, yet it may add only one undo step.
        Assert.Equal(steps + 1, w.Controller.Document.History.UndoCount);
        w.AssertRecordMatchesScene();

        var move = w.Centre(Workbench.Gizmo + "move");
        // The difference of two screen points turns a move of (1, 0.5) m into a screen distance,
        // wherever the camera stands. It takes a from (0, -1) to (1, -0.5) and b from (0, 1) to
        // (1, 1.5).
        w.Host.Drag(move, move + (w.Screen(new Vector2(1f, 0.5f)) - w.Screen(Vector2.Zero)));
        w.Host.Step();
        Assert.Equal(1f, record[0].Trs!.PosX, 2);
        Assert.Equal(-0.5f, record[0].Trs!.PosY, 2);
        Assert.Equal(1.5f, record[1].Trs!.PosY, 2);
        editor.Undo();
        editor.Undo();
        // Read from the record again after both undos, the move first and then the turn. The
        // starting values must come back exactly, without rounding left over from the rotation.
        var (p, q) = (record[0].Trs!, record[1].Trs!);
        Assert.Equal((-1f, 0f, 1f, 0f), (p.PosX, p.PosY, q.PosX, q.PosY));
    }

    [Fact]
    public void A_paste_follows_the_pointer_drops_whole_with_fresh_ids_and_orders_and_is_refused_whole_outside()
    {
        using var w = With(B("frame", "a", -1f, 0f, 0f, 44), B("plank", "b", 0f, 0.6f, 15f, 58), B("wheel", "c", 1f, -0.5f, 0f, 51));
        var editor = w.Controller.Editor;
        // Selected in the opposite order to the record, to show that copies are added in record
        // order: the frame first, then the wheel.
        editor.SelectIds(["c", "a"]);
        w.Chord(KeyCode.C, KeyCode.LeftControl);
        w.Chord(KeyCode.V, KeyCode.LeftControl);
        Assert.True(editor.IsPasting);
        var steps = w.Controller.Document.History.UndoCount;

        // Centred near the area's left edge, the frame's copy would land outside: nothing is put down, the cursor shakes.
        var area = editor.View.AreaBounds!.Value;
        // The pair is 2 m wide, so a centre 0.5 m inside the edge would put the frame's copy 0.5 m
        // outside it. The wheel's copy alone would fit, but a paste goes down whole or not at all.
        w.Host.Click(w.Screen(new Vector2(area.X + 0.5f, 1f)));
        // A refused drop keeps the paste going, so the player can try another spot without copying
        // again.
        Assert.True(editor.IsPasting);
        Assert.Equal(["a", "b", "c"], Record(w));
        Assert.Equal(steps, w.Controller.Document.History.UndoCount);
        Assert.True(w.Game.Scene.FindFirst<CustomCursor>()!.IsShaking);

        w.Host.Click(w.Screen(new Vector2(2f, 2f)));
        Assert.False(editor.IsPasting);
        var record = w.Controller.Document.Construction.Blocks;
        Assert.Equal(5, record.Count);
        // Two blocks were added, but one undo has to take both away.
        Assert.Equal(steps + 1, w.Controller.Document.History.UndoCount);
        var (frame, wheel) = (record[3], record[4]);
        Assert.DoesNotContain(frame.Id!, new[] { "a", "b", "c" });
        Assert.NotEqual(frame.Id, wheel.Id);
        // Name, order and user come along from the original; only the id and the position are new.
        Assert.Equal(("frame", 44, "someone"), (frame.BlockName, frame.OrderSort, frame.UserId));
        Assert.Equal(("wheel", 51), (wheel.BlockName, wheel.OrderSort));
        // The pair keeps its shape about the pointer: 2 m apart in x, 0.5 m in y, centred on the click.
        Assert.Equal(1f, frame.Trs!.PosX, 2);
        Assert.Equal(3f, wheel.Trs!.PosX, 2);
        Assert.Equal(0.5f, frame.Trs.PosY - wheel.Trs!.PosY, 3);
        // The fresh copies become the selection in place of the originals, ready to be moved on.
        Assert.Equal([frame.Id!, wheel.Id!], w.Controller.Editor.Selection.Ids);
        w.AssertRecordMatchesScene();
        editor.Undo();
        Assert.Equal(["a", "b", "c"], Record(w));
    }

    [Fact]
    public void Duplicate_copies_in_place_a_little_off_and_pasting_a_locked_part_offers_its_unlock()
    {
        using var w = With(B("frame", "a", 0f, 0f), B("spring", "s", 2f, 0f));
        var editor = w.Controller.Editor;
        editor.SelectIds(["a"]);
        w.Chord(KeyCode.D, KeyCode.LeftControl);
        var copy = w.Controller.Document.Construction.Blocks[^1];
        Assert.Equal(3, w.Controller.Document.Construction.Blocks.Count);
        // The original lies at the origin, so the copy's position is the offset itself.
        Assert.Equal((VehicleEditor.DuplicateOffset.X, VehicleEditor.DuplicateOffset.Y), (copy.Trs!.PosX, copy.Trs.PosY));

        editor.SelectIds(["s"]);
        editor.Copy();
        // The spring is locked, so no paste starts: the unlock panel opens with its price, and the
        // record keeps its three blocks.
        editor.StartPaste();
        Assert.False(editor.IsPasting);
        Assert.True(w.Game.Shown("constructor/building/unlock_item"));
        Assert.Equal("100", w.Game.TextOf("constructor/building/unlock_item/cost/cost"));
        Assert.Equal(3, w.Controller.Document.Construction.Blocks.Count);
    }

    [Fact]
    public void With_the_grid_on_moves_and_turns_snap_alt_places_freely_and_a_drop_near_an_edge_lies_flush()
    {
        using var w = With(B("frame", "a", 0f, 0f));
        var editor = w.Controller.Editor;
        w.Host.TapKey(KeyCode.G);
        w.Host.Step();
        Assert.True(editor.IsGridOn);
        w.SelectAt(Vector2.Zero);
        var move = w.Centre(Workbench.Gizmo + "move");
        // The drag aims at (2.537, 1.262), which lies off the grid in both directions; the block
        // must end at the nearest tenths, (2.5, 1.3).
        w.Host.Drag(move, move + (w.Screen(new Vector2(2.537f, 1.262f)) - w.Screen(Vector2.Zero)));
        w.Host.Step();
        var t = w.Controller.Document.Construction.Blocks[0].Trs!;
        Assert.Equal((2.5f, 1.3f), (t.PosX, t.PosY));

        var centre = w.Screen(new Vector2(t.PosX, t.PosY));
        var rotate = w.Centre(Workbench.Gizmo + "rotate");
        w.Host.Drag(rotate, centre + Vector2.Transform(rotate - centre, Matrix3x2.CreateRotation(37f * MathF.PI / 180f)), 12);
        w.Host.Step();
        t = w.Controller.Document.Construction.Blocks[0].Trs!;
        // The pointer turned by 37 degrees, but the block stops at 30: with the grid on, the angle
        // goes to fixed steps.
        Assert.Equal(30f, t.Rot, 3);

        w.Host.KeyDown(KeyCode.LeftAlt);
        w.Host.Step();
        // The handle has to be looked up again, because the gizmo went along with the block.
        move = w.Centre(Workbench.Gizmo + "move");
        w.Host.Drag(move, move + (w.Screen(new Vector2(0.537f, 0f)) - w.Screen(Vector2.Zero)));
        w.Host.KeyUp(KeyCode.LeftAlt);
        w.Host.Step();
        t = w.Controller.Document.Construction.Blocks[0].Trs!;
        Assert.Equal(3.037f, t.PosX, 1);
        // To one decimal, 3.037 and a snapped 3.0 look the same, so this check is the one that
        // shows Alt kept the block off the grid.
        Assert.NotEqual(PlacementSnap.ToGrid(t.PosX), t.PosX);

        // Off the grid, a neighbour's edge: a frame dropped on the grid 0.013 m into it is pushed out flush; with Alt it stays.
        using var v = With(B("frame", "a", 0.013f, 0f));
        v.Controller.Editor.ToggleGrid();
        v.Host.KeyDown(KeyCode.LeftAlt);
        v.Place("frame", new Vector2(-1.03f, 0.2f));
        v.Host.KeyUp(KeyCode.LeftAlt);
        // With Alt held the frame stays exactly where it was dropped, 0.043 m short of touching
        // its neighbour.
        Assert.Equal(-1.03f, v.Controller.Document.Construction.Blocks[1].Trs!.PosX, 3);
        v.Host.Step();
        v.Place("frame", new Vector2(1.04f, 0.2f));
        var placed = v.Controller.Document.Construction.Blocks[2].Trs!;
        // The drop at 1.04 goes to 1.0 on the grid, which puts its left edge at 0.5. The
        // neighbour's right edge is at 0.513, so the frame is pushed out by 0.013 to 1.013.
        Assert.Equal((1.013f, 0.2f), (placed.PosX, placed.PosY), new ToleranceComparer(1e-4f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Pairs that count as equal must have equal hashes, and no hash of the values could
        /// promise that within a tolerance. A constant does.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Ten notches go past either limit, so the zoom ends at its smallest or largest value and not
    /// at a sum of steps.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0.5f)]
    [InlineData(10f, 3f)]
    public void At_either_end_of_the_zoom_drops_land_under_the_pointer_and_the_gizmo_sits_at_the_block_s_zoomed_edge(float notches, float zoom)
    {
        using var w = With(B("frame", "a", 1f, 1f));
        var editor = w.Controller.Editor;
        w.SelectAt(new Vector2(1f, 1f));
        // The distance on screen from the block's edge to the rotate handle, taken before zooming:
        // centre to handle, less half the block's width. It must stay the same later while the
        // block itself grows or shrinks.
        var pushOut = Vector2.Distance(w.Centre(Workbench.Gizmo + "rotate"), w.Screen(new Vector2(1f, 1f))) - Vector2.Distance(w.Screen(new Vector2(1.5f, 1f)), w.Screen(new Vector2(1f, 1f)));
        var anchor = w.Screen(new Vector2(1.4f, 1.3f));
        w.Host.MoveMouse(anchor);
        w.Host.Step();
        w.Game.Scene.Input.QueueWheel(notches);
        // Enough frames for the zoom to reach its end before anything is measured.
        w.Host.Step(90);
        Assert.Equal(zoom, editor.View.Zoom);
        // The world point under the pointer stayed there while the view zoomed.
        Assert.Equal(1.4f, w.World(anchor).X, 2);
        Assert.Equal(1.3f, w.World(anchor).Y, 2);
        var halfWidth = Vector2.Distance(w.Screen(new Vector2(1.5f, 1f)), w.Screen(new Vector2(1f, 1f)));
        // Unzoomed, a metre is 72 units on screen, so half a frame measures 18 at zoom 0.5 and 108
        // at zoom 3.
        Assert.Equal(0.5f * 72f * zoom, halfWidth, 1);
        Assert.Equal(halfWidth + pushOut, Vector2.Distance(w.Centre(Workbench.Gizmo + "rotate"), w.Screen(new Vector2(1f, 1f))), 1);

        // A drop at a screen point puts the block at that point's world point; one whose world point is off the area puts nothing.
        var target = new Vector2(1.8f, 1.9f);
        // Placed through the mouse at a zoomed view, so a mistake in turning screen points into
        // world points would show as an offset here.
        var block = w.Place("frame_small", target);
        Assert.Equal(target.X, block.Transform.Position.X, 2);
        Assert.Equal(target.Y, block.Transform.Position.Y, 2);
        // A screen point right of the dashed frame as drawn unzoomed: zoomed in it shows the area, zoomed out it lies further off.
        var far = new Vector2(1110, 400);
        Assert.Equal(zoom > 1f, editor.View.IsInArea(far));
        Assert.Equal(zoom > 1f, w.DragOut("frame", far) is not null);
        // Two blocks are there by now. The far drop adds a third only when zoomed in; otherwise
        // the record must not change.
        Assert.Equal(zoom > 1f ? 3 : 2, w.Controller.Document.Construction.Blocks.Count);
    }

    /// <summary>
    /// The closer the pair, the nearer the fit may zoom: two neighbouring frames may go up to 3,
    /// while a pair 8.8 m apart may not be enlarged at all.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 3.5f, 1.3f)]
    [InlineData(0.5f, 1.5f, 3f)]
    [InlineData(-3.2f, 5.6f, 1f)]
    public void Fit_frames_the_vehicle_where_the_dashed_area_shows_unzoomed(float left, float right, float maxZoom)
    {
        using var w = With(B("frame", "a", left, 0.5f), B("frame", "b", right, 1.5f));
        var area = w.Controller.Editor.View.AreaBounds!.Value;
        // Taken before Home is pressed, because these corners mark where the area shows unzoomed,
        // and the fitted vehicle must lie between them.
        var (lo, hi) = (w.Screen(area.Min), w.Screen(area.Max));
        w.Host.TapKey(KeyCode.Home);
        w.Host.Step();
        var zoom = w.Controller.Editor.View.Zoom;
        Assert.InRange(zoom, BuildView.MinZoom, maxZoom);
        foreach (var block in w.Blocks)
        {
            // Uses the drawn bounds and not the block's centre, so the outer edges must fit too;
            // half a unit is left for rounding.
            var r = block.GetComponent<Engine.Rendering.SpriteRenderer>()!.Bounds;
            foreach (var corner in new[] { r.Min, r.Max })
            {
                var p = w.Screen(corner);
                Assert.InRange(p.X, lo.X - 0.5f, hi.X + 0.5f);
                Assert.InRange(p.Y, lo.Y - 0.5f, hi.Y + 0.5f);
            }
        }
        // The pair's middle shows where the area's middle showed.
        var middle = w.Screen(new Vector2((left + right) / 2f, 1f));
        Assert.Equal((lo.X + hi.X) / 2f, middle.X, 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_middle_drag_or_a_drag_with_space_held_pans_keeping_the_grabbed_point_under_the_pointer(bool middle)
    {
        using var w = With(B("frame", "a", 1f, 1f));
        w.SelectAt(new Vector2(1f, 1f));
        var (from, to) = (new Vector2(500, 300), new Vector2(700, 380));
        // The world point under the pointer before the pan. At the end the same point must lie
        // under the pointer's new place.
        var grabbed = w.World(from);
        w.Host.MoveMouse(from);
        w.Host.Step();
        if (!middle) w.Host.KeyDown(KeyCode.Space);
        // Button 2 is the middle one. With space held the left button pans instead, so it must
        // neither draw a selection box nor clear the selection, as checked below.
        w.Host.MouseDown(middle ? 2 : 0);
        w.Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            // Moves in five parts with a frame after each, so an error that adds up over several
            // moves would show.
            w.Host.MoveMouse(Vector2.Lerp(from, to, i / 5f));
            w.Host.Step();
        }
        w.Host.MouseUp(middle ? 2 : 0);
        if (!middle) w.Host.KeyUp(KeyCode.Space);
        w.Host.Step();
        Assert.Equal(grabbed.X, w.World(to).X, 2);
        Assert.Equal(grabbed.Y, w.World(to).Y, 2);
        Assert.Equal(["a"], w.Controller.Editor.Selection.Ids);
        Assert.False(w.Game.Shown("constructor/building/selection_box"));
        // The arrow keys drive; they do not pan.
        var camera = w.Controller.MainCamera.Transform.Position;
        w.Host.TapKey(KeyCode.RightArrow);
        w.Host.Step(3);
        Assert.Equal(camera, w.Controller.MainCamera.Transform.Position);
    }

    [Fact]
    public void Pictures_are_taken_fitted_and_unzoomed_without_the_marks_and_a_run_sees_the_fitted_view()
    {
        using var w = With(B("frame", "a", 1f, 1f));
        var editor = w.Controller.Editor;
        var camera = w.Controller.MainCamera;
        // Taken before any zoom or pan: this is the view that pictures and runs have to use.
        var (size, position) = (camera.OrthographicSize, camera.Transform.Position);
        // The pointer is moved away from the middle first, so zooming about it also shifts the
        // camera.
        w.Host.MoveMouse(w.Screen(new Vector2(3f, 2f)));
        w.Host.Step();
        w.Game.Scene.Input.QueueWheel(5);
        w.Host.Step(60);
        w.Host.MouseDown(2);
        w.Host.Step();
        w.Host.MoveMouse(new Vector2(500, 300));
        w.Host.Step();
        w.Host.MouseUp(2);
        w.Host.Step();
        Assert.True(editor.View.IsMoved);
        Assert.NotEqual(size, camera.OrthographicSize);
        Assert.True(editor.Overlay.CentreOfMass.ActiveInHierarchy);

        (float Size, Vector3 At, bool Marks)? seen = null;
        // The framing holds only inside the using block, so the camera and the marks are read
        // there. Once it is disposed, the player's zoomed view and the centre of mass mark must be
        // back.
        using (editor.PictureFraming()) seen = (camera.OrthographicSize, camera.Transform.Position, editor.Overlay.CentreOfMass.ActiveInHierarchy);
        Assert.Equal((size, position, false), seen);
        Assert.NotEqual(size, camera.OrthographicSize);
        Assert.True(editor.Overlay.CentreOfMass.ActiveInHierarchy);

        w.Host.TapKey(KeyCode.Home);
        w.Host.Step();
        // A single frame is small enough for the fit to go to the largest zoom, so the run below
        // has to undo a real zoom to get the first camera size back.
        Assert.Equal(BuildView.MaxZoom, editor.View.Zoom);
        w.ClickUi("constructor/building/start_button");
        w.Host.Step(3);
        Assert.Equal(size, camera.OrthographicSize);
        Assert.False(editor.Overlay.CentreOfMass.ActiveInHierarchy);
    }

    [Fact]
    public void The_readout_counts_parts_mass_and_price_and_warns_of_a_loose_part_or_wheel_in_either_language()
    {
        // The two frames touch, the wheel hangs under the second and the wedge leans on the first,
        // so nothing is loose and no warning may show.
        using var w = With(B("frame", "a", 0f, 0f), B("frame", "b", 1f, 0f), B("wheel", "c", 1f, -0.6f), B("wedge", "d", -1f, 0f));
        w.Host.Step();
        const string Readout = "constructor/building/readout/";
        Assert.Equal("4", w.Game.TextOf(Readout + "parts_value"));
        // Two 1 m frames, half a square of wedge and a wheel of radius 0.5.
        var mass = (2f + 0.5f + MathF.PI * 0.25f) * Collider2D.DefaultDensity;
        Assert.Equal(mass.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), w.Game.TextOf(Readout + "mass_value"));
        Assert.Equal("150", w.Game.TextOf(Readout + "price_value"));
        Assert.False(w.Game.Shown(Readout + "warning"));
        var stats = w.Controller.Editor.Stats;
        // The frames average x = 0.5, the wheel pulls right and the wedge left, which puts the
        // centre near 0.4.
        Assert.True(stats.CentreOfMass.X is > 0f and < 1f);
        Assert.Equal(stats.CentreOfMass, new Vector2(w.Controller.Editor.Overlay.CentreOfMass.Transform.Position.X, w.Controller.Editor.Overlay.CentreOfMass.Transform.Position.Y));

        // A frame off on its own: nothing to weld to. Then a wheel with no part under its probe points.
        w.Controller.Document.Add(B("frame", "e", 3.5f, 2.5f));
        // The block was added straight to the document, without a mouse gesture; one frame is
        // enough for the readout to notice it.
        w.Host.Step();
        Assert.True(w.Game.Shown(Readout + "warning"));
        Assert.Equal("A part has nothing to weld to", w.Game.TextOf(Readout + "warning"));
        // The loose frame goes before the loose wheel comes, so that each warning is seen on its
        // own.
        w.Controller.Document.Remove("e");
        w.Controller.Document.Add(B("wheel", "f", -2.5f, 2.5f));
        w.Host.Step();
        Assert.Equal("A wheel has nothing to hang on", w.Game.TextOf(Readout + "warning"));
        w.Controller.Localizer.SetLanguage(Cartwright.Game.Localization.LanguageCodes.Russian);
        // Only the language changed, not the vehicle, so the readout must renew a warning that is
        // already showing.
        w.Host.Step();
        Assert.Equal("Колесу не на чем держаться", w.Game.TextOf(Readout + "warning"));
        w.Controller.Document.Remove("f");
        w.Host.Step();
        // With the loose wheel gone the vehicle is whole again, and the warning must hide by
        // itself.
        Assert.False(w.Game.Shown(Readout + "warning"));
    }
}
