/*
 * Tests placing, selecting, layering and rebuilding blocks on the build screen, partly through
 * simulated mouse and touch input and partly through editor calls. Most tests place or load blocks
 * in a Workbench and then compare three views of them: the scene objects, the gizmo's selection
 * and the construction record. Screen and World convert between pointer positions and the world,
 * since input is given in screen points while expectations are in world units. After Load or Reset
 * a frame is stepped before the rebuilt scene is examined, because some parts settle only then.
 * Loading adopts the record it is given, so later edits and newly made ids can be read from that
 * same object.
 */
using System.Numerics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Editing;

/// <summary>Dragging blocks out of the palette, selecting them, ids and draw layers, on the real build screen.</summary>
public sealed class PlacementTests
{
    [Fact]
    public void A_dragged_block_lands_at_the_release_point_and_is_recorded_selected_and_sounded()
    {
        using var w = new Workbench();
        // Emptied first, so the drop sound found below can only come from this drag.
        w.Host.Audio.Clear();
        var release = w.Screen(new Vector2(0.5f, 0.5f));
        var block = w.DragOut("frame", release);

        Assert.NotNull(block);
        Assert.Equal("frame", block.Name);
        Assert.Equal(GameMode.Building, w.Controller.Mode);
        // The frame floats above the pointer: its lower edge is at the release point.
        var at = w.World(release);
        Assert.Equal(at.X, block.Transform.Position.X, 3);
        Assert.Equal(at.Y + 0.5f, block.Transform.Position.Y, 3);
        var record = Assert.Single(w.Controller.Document.Construction.Blocks);
        Assert.Equal("frame", record.BlockName);
        Assert.Equal(50, record.OrderSort);
        Assert.Matches("^[A-Za-z0-9]{10}$", record.Id);
        Assert.Equal(record.Id, block.GetComponent<BlockId>()!.Id);
        Assert.Same(block, w.Controller.Gizmo!.Selected);
        // The gizmo path ends in a slash for use as a prefix, which has to go when the gizmo
        // itself is looked up.
        Assert.True(w.Game.Shown(Workbench.Gizmo.TrimEnd('/')));
        Assert.Contains(w.Host.Audio.Played, s => s.Clip == "drop");
        Assert.True(w.Game.Scene.Log.Contains("Create Prew"));
        Assert.True(w.Game.Scene.Log.Contains("drop"));
        Assert.True(w.Game.Ui("constructor/building/objs_list").GetComponent<Engine.UI.ScrollView>()!.Enabled, "the palette scrolls again after the drop");
    }

    // The build area's collider spans x from -3.8 to 6.2 and y from -1.8 to 4.2 in the world.
    [Theory]
    [InlineData(-3.75f, 1f, true)]   // just inside the left edge, the block hanging out over the palette side
    [InlineData(-3.85f, 1f, false)]  // just outside, though the frame's body reaches over the area
    [InlineData(1f, 4.15f, true)]    // just inside the top edge; the block lands above the area
    [InlineData(1f, -1.85f, false)]  // just below the bottom edge, the frame floating up over the area
    [InlineData(6.15f, 0f, true)]
    [InlineData(6.25f, 0f, false)]
    public void Only_the_release_point_decides_whether_a_drop_counts(float x, float y, bool kept)
    {
        using var w = new Workbench();
        var block = w.DragOut("frame", w.Screen(new Vector2(x, y)));
        Assert.Equal(kept, block is not null);
        Assert.Equal(kept ? 1 : 0, w.Controller.Document.Construction.Blocks.Count);
        // The preview must be gone whether the drop counted or was refused.
        Assert.Null(w.Controller.Editor.Preview);
        Assert.Equal(GameMode.Building, w.Controller.Mode);
        w.Host.Step();
        Assert.Equal(kept ? 1 : 0, w.Vehicle.Children.Count);
    }

    [Fact]
    public void A_finger_drags_a_block_out_and_a_second_finger_keeps_it_from_dropping()
    {
        using var w = new Workbench();
        var from = w.Centre(Workbench.List + "wheel");
        var target = w.Screen(new Vector2(1, 1));
        w.Host.TouchBegin(0, from);
        w.Host.Step();
        // Moves the finger in six equal parts with a frame after each, so the game sees a
        // continuing drag that leaves the palette rather than one jump.
        for (var i = 1; i <= 6; i++)
        {
            w.Host.TouchMove(0, Vector2.Lerp(from, target, i / 6f));
            w.Host.Step();
        }
        Assert.NotNull(w.Controller.Editor.Preview);
        // With two fingers down the block follows the mouse, and lifting one of them drops nothing.
        w.Host.MoveMouse(w.Screen(new Vector2(2, 2)));
        w.Host.TouchBegin(1, target);
        w.Host.Step();
        // The x of 2 is the mouse's, while both fingers are bound for x = 1, so this tells which
        // pointer the preview follows.
        Assert.Equal(2f, w.Controller.Editor.Preview!.Transform.Position.X, 3);
        w.Host.TouchEnd(1, target);
        w.Host.Step();
        Assert.NotNull(w.Controller.Editor.Preview);
        // Lifting the last finger drops the block at x = 1, the finger's place and not the
        // mouse's.
        w.Host.TouchEnd(0, target);
        w.Host.Step();
        Assert.Null(w.Controller.Editor.Preview);
        var block = Assert.Single(w.Blocks);
        Assert.Equal(1f, block.Transform.Position.X, 3);
    }

    /// <summary>
    /// The pointer goes from one entry to another without leaving the list, so the gesture counts
    /// as scrolling and no template is picked.
    /// </summary>
    [Fact]
    public void A_drag_that_stays_on_the_palette_picks_nothing_and_scrolls()
    {
        using var w = new Workbench();
        w.Host.Drag(w.Centre(Workbench.List + "wheel"), w.Centre(Workbench.List + "frame"));
        Assert.Null(w.Controller.Editor.PickedTemplate);
        Assert.Empty(w.Blocks);
        Assert.True(w.Game.Scene.Log.Contains("END DRAG"));
    }

    [Fact]
    public void A_locked_entry_picks_nothing_but_clicks()
    {
        using var w = new Workbench();
        var locked = w.Controller.Palette.Templates.ToList().FindIndex(t => t.Name == "hinge");
        w.Host.Audio.Clear();
        w.Controller.Palette.Pick(locked);
        Assert.Null(w.Controller.Editor.PickedTemplate);
        Assert.Contains(w.Host.Audio.Played, s => s.Clip == "click");
        // Leaving the palette starts no preview, since the refused pick left no template to show.
        w.Controller.Editor.OnPaletteExit();
        Assert.Null(w.Controller.Editor.Preview);
    }

    [Fact]
    public void Ids_stay_unique_and_stored_ids_are_kept_unchecked()
    {
        using var w = new Workbench();
        // The positions run from x = -3 to 4.7 at three heights, all inside the build area, so
        // none of the twelve drops is refused.
        for (var i = 0; i < 12; i++) w.Place(i % 2 == 0 ? "frame_small" : "wheel", new Vector2(-3f + i * 0.7f, 0.5f + (i % 3)));
        var ids = w.Blocks.Select(b => b.GetComponent<BlockId>()!.Id).ToList();
        Assert.Equal(12, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches("^[A-Za-z0-9]{10}$", id));

        // A stored id is kept as it is, even when another block has it already.
        var taken = ids[0]!;
        // Works on a copy, so the duplicate enters through Load and not by changing the live
        // record behind the editor's back.
        var loaded = VehicleDocument.Copy(w.Controller.Document.Construction);
        loaded.Blocks.Add(new Records.Block { BlockName = "frame", Id = taken, OrderSort = 50, Trs = new Records.TRS { PosX = 4 } });
        w.Controller.Editor.Load(loaded);
        Assert.Equal(2, w.Blocks.Count(b => b.GetComponent<BlockId>()!.Id == taken));
        Assert.Equal(2, w.Controller.Document.Construction.Blocks.Count(b => b.Id == taken));
        Assert.DoesNotContain(w.Controller.Document.FreshId(), ids);
    }

    [Fact]
    public void Overlapping_blocks_select_the_one_drawn_on_top_and_empty_space_deselects()
    {
        using var w = new Workbench();
        var under = w.Place("frame", new Vector2(0, 1));
        var over = w.Place("frame", new Vector2(0.3f, 1));
        // The frames are one unit wide, covering x from -0.5 to 0.5 and from -0.2 to 0.8, so 0.1
        // lies on both. Their orders are equal and the later one wins. The point at -0.4 further
        // down lies on the first alone.
        w.SelectAt(new Vector2(0.1f, 1));
        Assert.Same(over, w.Controller.Gizmo!.Selected);

        // Two layer steps bring the first frame in front of the second.
        w.SelectAt(new Vector2(-0.4f, 1));
        Assert.Same(under, w.Controller.Gizmo.Selected);
        // The click raises the first frame from 50 to 51, above the second, which is still at 50.
        w.ClickUi(Workbench.Gizmo + "layers/up");
        w.SelectAt(new Vector2(0.1f, 1));
        Assert.Same(under, w.Controller.Gizmo.Selected);

        w.Host.Click(w.Screen(Workbench.EmptyWorld));
        Assert.Null(w.Controller.Gizmo.Selected);
        Assert.False(w.Game.Shown(Workbench.Gizmo.TrimEnd('/')));
    }

    [Fact]
    public void A_tap_on_a_springs_end_selects_the_whole_spring()
    {
        // The spring is locked at the start, so its unlock setting has to be written before the
        // build screen is made.
        using var w = new Workbench(beforeBuild: s => s.Settings.SetInt("spring", 1));
        var spring = w.Place("spring", new Vector2(0, 0));
        // The spring's end part sits 0.8 above its centre. The tap lands on that part, and the
        // selection must go up to the block that owns it.
        w.SelectAt(new Vector2(0, 0.8f));
        Assert.Same(spring, w.Controller.Gizmo!.Selected);
    }

    [Fact]
    public void Layer_steps_never_go_below_zero_and_record_the_first_renderers_order()
    {
        using var w = new Workbench(beforeBuild: s => s.Settings.SetInt("spring", 1));
        var spring = w.Place("spring", new Vector2(0, 0));
        var renderers = spring.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal([50, 49, 50], renderers.Select(r => r.SortingOrder));
        // Brings the block from 50 to 1 through the editor, leaving the clicks below to test the
        // limit itself.
        for (var i = 0; i < 49; i++) w.Controller.Editor.StepLayer(spring, -1);
        Assert.Equal([1, 0, 1], renderers.Select(r => r.SortingOrder));
        // The first click takes the block from 1 to 0 and the second must change nothing. The
        // limit holds for the block's own order, not for the coil.
        w.ClickUi(Workbench.Gizmo + "layers/down");
        w.ClickUi(Workbench.Gizmo + "layers/down");
        // The block stops at 0; its coil keeps itself one below the block, as every frame does.
        Assert.Equal([0, -1, 0], renderers.Select(r => r.SortingOrder));
        Assert.Equal(0, w.Controller.Document.Construction.Blocks[0].OrderSort);
        // One step up gives 1 at once, so the refused step down was dropped and not saved up.
        w.ClickUi(Workbench.Gizmo + "layers/up");
        Assert.Equal([1, 0, 1], renderers.Select(r => r.SortingOrder));
        Assert.Equal(1, w.Controller.Document.Construction.Blocks[0].OrderSort);
    }

    [Fact]
    public void Rebuilding_a_record_places_turned_blocks_keeps_ids_and_skips_unknown_templates()
    {
        using var w = new Workbench();
        var record = new Construction();
        record.Blocks.Add(Block("frame", "AAAAAAAAAA", 1f, 2f, 90f, 7, "player-1"));
        record.Blocks.Add(Block("no_such_block", "BBBBBBBBBB", 0f, 0f, 0f, 50, "player-1"));
        record.Blocks.Add(Block("spring", "CCCCCCCCCC", -1f, 0.5f, 270f, 12, "player-2"));
        // A block without a Trs has no place to stand. Like the unknown template, it is left out
        // of the scene but stays in the record.
        record.Blocks.Add(new Block { BlockName = "frame", Id = "DDDDDDDDDD", Trs = null });
        w.Controller.Editor.Load(record);
        w.Host.Step();

        var blocks = w.Blocks;
        Assert.Equal(["frame", "spring"], blocks.Select(b => b.Name));
        var frame = blocks[0];
        Assert.Equal(new Vector3(1f, 2f, 0f), frame.Transform.Position);
        Assert.Equal(90f, frame.Transform.Rotation, 3);
        // A quarter turn counter-clockwise: the block's right is the world's up.
        Assert.Equal(0f, frame.Transform.Right.X, 4);
        Assert.Equal(1f, frame.Transform.Right.Y, 4);
        Assert.Equal("AAAAAAAAAA", frame.GetComponent<BlockId>()!.Id);
        Assert.Equal("player-1", frame.GetComponent<BlockInfo>()!.OwnerId);
        Assert.Equal(7, frame.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Every renderer of a rebuilt block takes the stored order; a frame later the coil has stepped just below it.
        Assert.Equal([12, 11, 12], blocks[1].GetComponentsInChildren<SpriteRenderer>().Select(r => r.SortingOrder));
        Assert.Equal("player-2", blocks[1].GetComponent<BlockInfo>()!.OwnerId);
        // The end of a spring turned 270 lies to its right.
        var end = blocks[1].Find("con")!.Transform.Position;
        // The end lies 0.8 along the spring's own up direction, which a turn of 270 points to the
        // right: -1 + 0.8 = -0.2, with y unchanged at 0.5.
        Assert.Equal(-0.2f, end.X, 3);
        Assert.Equal(0.5f, end.Y, 3);
        // The editor takes over the very object it was given, and the two entries it could not
        // build are still in it, so they are not lost from the vehicle.
        Assert.Same(record, w.Controller.Document.Construction);
        Assert.Equal(4, record.Blocks.Count);
    }

    [Fact]
    public void The_vehicle_root_carries_its_marker_and_a_rebuild_puts_moved_blocks_back()
    {
        using var w = new Workbench();
        var frame = w.Place("frame", new Vector2(0, 1));
        var id = frame.GetComponent<BlockId>()!.Id;
        Assert.NotNull(w.Vehicle.GetComponent<VehicleRoot>());
        // Changes the transform without CommitEdit, so the record keeps the placed position, and
        // the rebuild has only that to work from.
        frame.Transform.Position = new Vector3(4, 4, 0);
        frame.Transform.Rotation = 33f;
        w.Controller.Editor.Reset(false);
        w.Host.Step();
        var back = Assert.Single(w.Blocks);
        Assert.Equal(id, back.GetComponent<BlockId>()!.Id);
        Assert.Equal(0f, back.Transform.Position.X, 4);
        Assert.Equal(1f, back.Transform.Position.Y, 4);
        Assert.Equal(0f, back.Transform.Rotation, 4);
    }

    [Fact]
    public void A_stored_block_without_an_id_gets_one_in_scene_and_record_so_its_edits_are_kept()
    {
        using var w = new Workbench();
        var record = new Construction();
        // One id is empty and the other null; both count as missing.
        record.Blocks.Add(Block("frame", "", 0f, 1f, 0f, 50, "p"));
        record.Blocks.Add(new Block { BlockName = "wheel", Id = null, OrderSort = 50, Trs = new TRS { PosX = 2f } });
        w.Controller.Editor.Load(record);
        w.Host.Step();
        // The new ids are read from the caller's own record, which shows that they were written
        // back and not only given to the scene objects.
        Assert.All(record.Blocks, b => Assert.Matches("^[A-Za-z0-9]{10}$", b.Id));
        w.SelectAt(new Vector2(0, 1));
        // Dragging the move handle 72 screen points up raises the block by one world unit, from y
        // = 1 to 2. The edit reaches the record only if scene and record share the new id.
        w.DragButton("move", w.Centre(Workbench.Gizmo + "move") + new Vector2(0, 72));
        Assert.Equal(2f, record.Blocks[0].Trs!.PosY, 3);
        w.AssertRecordMatchesScene();
    }

    /// <summary>
    /// Shares its name with the record type: after new the name means the type, while a plain call
    /// means this method. PosZ is left at zero, which the position check in the rebuild test counts
    /// on.
    /// </summary>
    private static Block Block(string name, string id, float x, float y, float rot, int order, string user) => new()
    {
        BlockName = name,
        Id = id,
        UserId = user,
        OrderSort = order,
        Trs = new TRS { PosX = x, PosY = y, Rot = rot, Col = new BlockColor(0, 0, 0) },
    };
}
