/*
 * Exercises mirroring and symmetry by calling the editor directly, then reading back the
 * construction record, the scene and the physics colliders. The plain mirror tests load prepared
 * blocks, copy the record and compare positions, angles and undo counts with worked values. The
 * symmetry tests drop or load blocks around the view's axis and check which of them become linked
 * twins. The long seeded run chooses edits at random through small helpers, steps the host after
 * each edit and then checks that the twins still mirror each other. Anything compared with a later
 * state must be copied or evaluated before the edit, because the edits work on the live document.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Game.Editing;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Editing;

/// <summary>Mirroring the selection and the symmetry mode's twins, through the editor as the tools and keys drive it.</summary>
public sealed class MirrorAndSymmetryTests
{
    /// <summary>
    /// The depth of 0.25 and the uneven colour are there to be carried through: AssertSameBlocks
    /// compares both exactly, so a mirror or undo that reset them to defaults would fail.
    /// </summary>
    private static Block B(string name, string id, float x, float y, float rot, int order = 50) =>
        new() { BlockName = name, Id = id, UserId = "me", OrderSort = order, Trs = new TRS { PosX = x, PosY = y, PosZ = 0.25f, Rot = rot, Col = new BlockColor(0.5f, 0.25f, 1f) } };

    private static void Load(Workbench w, params Block[] blocks)
    {
        var c = new Construction { Name = "mirror" };
        c.Blocks.AddRange(blocks);
        w.Controller.Editor.Load(c);
        w.Host.Step();
    }

    /// <summary>
    /// Compares by index, so the order of blocks in the record counts as well as their content.
    /// Both records need a Trs with a colour on each block. Positions and angles are compared
    /// rounded, the rest exactly.
    /// </summary>
    private static void AssertSameBlocks(Construction expected, Construction actual)
    {
        Assert.Equal(expected.Blocks.Count, actual.Blocks.Count);
        for (var i = 0; i < expected.Blocks.Count; i++)
        {
            var (e, a) = (expected.Blocks[i], actual.Blocks[i]);
            Assert.Equal((e.BlockName, e.Id, e.UserId, e.OrderSort), (a.BlockName, a.Id, a.UserId, a.OrderSort));
            Assert.Equal(e.Trs!.PosX, a.Trs!.PosX, 4);
            Assert.Equal(e.Trs.PosY, a.Trs.PosY, 5);
            Assert.Equal(e.Trs.PosZ, a.Trs.PosZ);
            // Normalizing first lets the same heading pass in different forms, such as -20 and
            // 340.
            Assert.Equal(Angles.Normalize(e.Trs.Rot), Angles.Normalize(a.Trs.Rot), 3);
            Assert.Equal((e.Trs.Col!.R, e.Trs.Col.G, e.Trs.Col.B), (a.Trs.Col!.R, a.Trs.Col.G, a.Trs.Col.B));
        }
    }

    [Fact]
    public void Mirroring_twice_gives_back_the_record_block_by_block_and_each_mirror_is_one_undo_step()
    {
        using var w = new Workbench();
        Load(w, B("frame", "f1", -1.3f, 0.4f, 20f), B("wedge", "w1", 0.35f, 1.1f, 30f, 52), B("wheel", "k1", 2.05f, -0.6f, 170f, 49),
            B("plank", "p1", 0.9f, -0.2f, 355f));
        // A copy is needed because the editor goes on changing the document; a plain reference
        // could end up being compared with itself.
        var original = VehicleDocument.Copy(w.Controller.Document.Construction);
        var editor = w.Controller.Editor;
        editor.SelectAll();
        // Read after SelectAll, so the later difference counts the mirror alone.
        var steps = w.Controller.Document.History.UndoCount;

        editor.MirrorSelection();
        var once = w.Controller.Document.Construction;
        // Reflected about the centre line of the selection's positions (x from -1.3 to 2.05): x -> 0.75 - x.
        Assert.Equal(2.05f, once.Blocks[0].Trs!.PosX, 4);
        // The two outermost blocks trade places: the wheel at 2.05 goes to 0.75 - 2.05 = -1.3.
        Assert.Equal(-1.3f, once.Blocks[2].Trs!.PosX, 4);
        Assert.Equal(0.4f, once.Blocks[0].Trs!.PosY);
        // A reflection reverses the sense of a turn, so 20 becomes -20, which normalizes to 340.
        Assert.Equal(340f, Angles.Normalize(once.Blocks[0].Trs!.Rot), 3);
        // The wedge is symmetric about its diagonal: its mirror image is the wedge turned to 90 - r.
        Assert.Equal(60f, Angles.Normalize(once.Blocks[1].Trs!.Rot), 3);
        Assert.Equal(steps + 1, w.Controller.Document.History.UndoCount);
        w.Host.Step();
        w.AssertRecordMatchesScene();

        // The outermost positions only swapped, so the centre line has not moved and x returns as
        // 0.75 - (0.75 - x). The wedge returns too, as 90 - 60 = 30.
        editor.MirrorSelection();
        AssertSameBlocks(original, w.Controller.Document.Construction);
        w.Host.Step();
        w.AssertRecordMatchesScene();
        // The record already equals the original here, so a single undo would show the mirrored
        // state. Only two separate history steps bring it back to the original again.
        editor.Undo();
        editor.Undo();
        AssertSameBlocks(original, w.Controller.Document.Construction);
    }

    /// <summary>
    /// Checks the colliders rather than the recorded angle, so it would catch a wedge whose numbers
    /// look right but whose filled half faces the wrong way.
    /// </summary>
    [Fact]
    public void A_mirrored_wedge_covers_the_mirror_image_of_the_points_it_covered()
    {
        using var w = new Workbench();
        Load(w, B("wedge", "w1", 0.5f, 1.5f, 25f));
        var wedge = w.Blocks[0];
        // Points inside the wedge near its corners, and one in the empty half of its square.
        var local = new[] { new Vector2(-0.4f, -0.4f), new Vector2(0.35f, -0.42f), new Vector2(-0.42f, 0.35f), new Vector2(0.3f, 0.3f) };
        // ToList evaluates the points now. Left lazy, they would be computed from the wedge's
        // transform after the mirror had changed it.
        var before = local.Select(p => wedge.Transform.TransformPoint(new Vector3(p, 0))).ToList();
        var covered = before.Select(p => Covers(w, p)).ToList();
        // The first three local points have x + y below zero and lie in the filled half; the last,
        // at 0.6, lies in the empty one. The false case keeps a collider covering the whole square
        // from passing.
        Assert.Equal([true, true, true, false], covered);

        w.Controller.Editor.SelectAll();
        w.Controller.Editor.MirrorSelection();
        w.Host.Step();
        // With one block selected, the centre line is the block's own x of 0.5, so a point at x =
        // 0.2 is looked for at 1 - 0.2 = 0.8.
        foreach (var (p, was) in before.Zip(covered))
            Assert.Equal(was, Covers(w, new Vector3(2 * 0.5f - p.X, p.Y, 0)));
    }

    /// <summary>
    /// Looks up through the parents because the collider hit may belong to a part of a block.
    /// Colliders with no BlockId above them are ignored.
    /// </summary>
    private static bool Covers(Workbench w, Vector3 p) =>
        w.Game.Scene.Physics.OverlapPointAll(new Vector2(p.X, p.Y)).Any(c => c.Object.GetComponentInParent<BlockId>() is not null);

    [Fact]
    public void Symmetry_keeps_every_twin_mirrored_through_a_seeded_run_of_edits_undos_and_redos()
    {
        using var w = new Workbench();
        var editor = w.Controller.Editor;
        editor.ToggleSymmetry();
        // The fixed seed makes a failure repeatable at the step its message names. Each draw is
        // part of the sequence, so adding, removing or reordering draws gives a different run.
        var random = new Random(20270102);
        // The wedge cannot simply be added here: its mirror image is turned to 90 - r, so a pair's
        // angles would add up to 90, while AssertTwinsMirrored expects a whole turn.
        var templates = new[] { "frame", "frame_small", "plank", "wheel" };
        for (var step = 0; step < 300; step++)
        {
            var blocks = w.Blocks;
            // Below four blocks the step is a drop, which keeps the picks below from indexing an
            // empty list. Otherwise the roll runs from 0 to 10, and 10 falls through to redo.
            var roll = blocks.Count < 4 ? 0 : random.Next(11);
            switch (roll)
            {
                case 0 or 1: Drop(w, templates[random.Next(templates.Length)], new Vector2(Between(random, -3.2f, 5.6f), Between(random, -1.2f, 3.6f))); break;
                case 2: MoveOne(w, blocks[random.Next(blocks.Count)], random); break;
                case 3: TurnOne(w, blocks[random.Next(blocks.Count)], random); break;
                case 4: PickSome(w, random); editor.Gizmo.StepLayer(random.Next(2) == 0 ? 1 : -1); break;
                case 5: PickSome(w, random); editor.Gizmo.TurnBy(Between(random, -90f, 90f)); editor.Gizmo.EndPadTurn(); break;
                case 6: PickSome(w, random); editor.MirrorSelection(); break;
                case 7: PickSome(w, random); editor.Gizmo.DeleteSelected(); break;
                case 8: PickSome(w, random); editor.Copy(); editor.StartPaste(); editor.DropPaste(new Vector2(Between(random, -3f, 5.4f), Between(random, -1f, 3.4f))); break;
                case 9: editor.Undo(); break;
                default: editor.Redo(); break;
            }
            w.Host.Step();
            AssertTwinsMirrored(w, step);
        }
        // The check after each step passes trivially when there are no pairs, so this proves that
        // the run really had twins to test.
        Assert.True(editor.Twins.Count > 5, $"only {editor.Twins.Count} pairs were made");
    }

    private static float Between(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>
    /// The template name must exist in the palette, as FindIndex would otherwise hand -1 to Pick.
    /// The order matters: pick, start the preview, move it, then drop at the same screen point.
    /// </summary>
    private static void Drop(Workbench w, string template, Vector2 world)
    {
        var editor = w.Controller.Editor;
        var palette = w.Controller.Palette;
        palette.Pick(palette.Templates.ToList().FindIndex(t => t.Name == template));
        editor.StartPreview();
        var screen = w.Screen(world);
        editor.MovePreview(new Vector3(screen, 0));
        editor.Drop(screen);
    }

    // The gizmo's own steps: the block moves, then the end of the drag is reported.
    private static void MoveOne(Workbench w, Engine.Core.SceneObject block, Random r)
    {
        w.Controller.Editor.SelectIds([VehicleView.IdOf(block)!]);
        // Moves only the scene object; CommitEdit then reports the finished move, without which
        // record and scene would disagree.
        block.Transform.Position += new Vector3(Between(r, -0.6f, 0.6f), Between(r, -0.6f, 0.6f), 0);
        w.Controller.Editor.CommitEdit(block);
    }

    private static void TurnOne(Workbench w, Engine.Core.SceneObject block, Random r)
    {
        w.Controller.Editor.SelectIds([VehicleView.IdOf(block)!]);
        w.Controller.Editor.Gizmo.TurnBy(Between(r, -120f, 120f));
        w.Controller.Editor.Gizmo.EndPadTurn();
    }

    /// <summary>
    /// Takes each block with a chance of one in three, up to six, and falls back on the first block
    /// so the selection is never empty. It needs at least one block in the scene. Drawing stops
    /// once six are taken, so the number of draws varies.
    /// </summary>
    private static void PickSome(Workbench w, Random r)
    {
        var ids = w.Blocks.Select(VehicleView.IdOf).OfType<string>().Where(_ => r.Next(3) == 0).Take(6).ToList();
        if (ids.Count == 0) ids.Add(VehicleView.IdOf(w.Blocks[0])!);
        w.Controller.Editor.SelectIds(ids);
    }

    private static void AssertTwinsMirrored(Workbench w, int step)
    {
        var editor = w.Controller.Editor;
        var axis = editor.View.AxisX;
        // ToDictionary throws on a repeated id, so this line also checks that pasted blocks and
        // new twins received ids of their own.
        var index = w.Controller.Document.Construction.Blocks.ToDictionary(b => b.Id!);
        foreach (var (a, b) in editor.Twins.Pairs)
        {
            // A pair may outlive its blocks, for instance after a delete that undo can take back.
            // Both being absent is accepted; one without the other is not.
            var (hasA, hasB) = (index.TryGetValue(a, out var x), index.TryGetValue(b, out var y));
            Assert.True(hasA == hasB, $"step {step}: only one of the twins {a} and {b} is in the record");
            if (!hasA) continue;
            Assert.Equal(x!.BlockName, y!.BlockName);
            Assert.True(MathF.Abs(x.Trs!.PosX - (2 * axis - y.Trs!.PosX)) < 1e-3f && MathF.Abs(x.Trs.PosY - y.Trs.PosY) < 1e-3f,
                $"step {step}: {a} at ({x.Trs.PosX}, {x.Trs.PosY}) and {b} at ({y.Trs.PosX}, {y.Trs.PosY}) are not mirrored about {axis}");
            // Mirrored angles add up to a whole turn, as 30 and 330 do. Rounding can leave the
            // normalized sum just above 0 or just below 360, so both ends are accepted.
            var turn = Angles.Normalize(x.Trs.Rot + y.Trs.Rot);
            Assert.True(turn < 0.01f || turn > 359.99f, $"step {step}: {a} turned {x.Trs.Rot} and {b} turned {y.Trs.Rot}");
            Assert.Equal(x.OrderSort, y.OrderSort);
        }
        w.AssertRecordMatchesScene();
    }

    [Fact]
    public void A_drop_on_one_side_makes_a_linked_twin_one_undo_takes_both_and_symmetry_off_forgets_the_link()
    {
        using var w = new Workbench();
        var editor = w.Controller.Editor;
        var axis = editor.View.AxisX;
        editor.ToggleSymmetry();
        Assert.True(editor.Overlay.Axis.Object.ActiveInHierarchy);
        w.Place("frame", new Vector2(axis - 2f, 1f));
        // A drop 0.03 from the axis snaps onto it and gets no twin, which is why the record holds
        // three blocks and not four.
        w.Place("frame", new Vector2(axis + 0.03f, 1f));
        var record = w.Controller.Document.Construction.Blocks;
        Assert.Equal(3, record.Count);
        Assert.Equal(axis + 2f, record[1].Trs!.PosX, 4);
        Assert.Equal(axis, record[2].Trs!.PosX);
        w.Host.Step();
        w.AssertRecordMatchesScene();
        Assert.Equal(record[1].Id, editor.Twins.TwinOf(record[0].Id!));
        Assert.Null(editor.Twins.TwinOf(record[2].Id!));

        // The first undo removes the centred frame, the second the frame and its twin together.
        // The single redo below likewise brings back both.
        editor.Undo();
        editor.Undo();
        Assert.Empty(w.Controller.Document.Construction.Blocks);
        editor.Redo();
        w.Host.Step();
        Assert.Equal(2, w.Blocks.Count);

        editor.ToggleSymmetry();
        Assert.Equal(0, editor.Twins.Count);
        Assert.False(editor.Overlay.Axis.Object.ActiveInHierarchy);
        // With the link forgotten, deleting one former twin leaves the other standing.
        w.SelectAt(new Vector2(axis - 2f, 1f));
        w.Controller.Editor.Gizmo.DeleteSelected();
        Assert.Single(w.Controller.Document.Construction.Blocks);
    }

    [Fact]
    public void Turning_symmetry_on_links_a_loaded_vehicle_s_mirror_pairs_and_leaves_the_rest_alone()
    {
        using var w = new Workbench();
        var axis = w.Controller.Editor.View.AxisX;
        // Only a and b match in full: same template, same height, 1.5 either side of the axis, and
        // 30 + 330 makes a whole turn. The blocks c and d mirror in place but differ in template,
        // and e sits on the axis without a partner.
        Load(w, B("frame", "a", axis - 1.5f, 0.5f, 30f), B("frame", "b", axis + 1.5f, 0.5f, 330f), B("frame", "c", axis - 0.8f, 2f, 0f),
            B("plank", "d", axis + 0.8f, 2f, 0f), B("wheel", "e", axis, -0.5f, 0f));
        w.Controller.Editor.ToggleSymmetry();
        Assert.Equal(1, w.Controller.Editor.Twins.Count);
        Assert.Equal("b", w.Controller.Editor.Twins.TwinOf("a"));
    }

    [Fact]
    public void Undoing_the_delete_of_many_brings_back_their_ids_draw_orders_and_places_in_the_record()
    {
        using var w = new Workbench();
        Load(w, B("frame", "a", -1f, 0.5f, 0f, 40), B("plank", "b", 0.5f, 0f, 10f, 55), B("wheel", "c", 2f, -0.5f, 0f, 61), B("frame", "d", 3f, 1f, 0f, 50));
        var before = VehicleDocument.Copy(w.Controller.Document.Construction);
        var editor = w.Controller.Editor;
        // The ids are given in the reverse of record order, so the checks below show that the
        // record keeps its own order whatever the selection's.
        editor.SelectIds(["c", "a"]);
        editor.Gizmo.StepLayer(1);
        Assert.Equal([41, 55, 62, 50], w.Controller.Document.Construction.Blocks.Select(b => b.OrderSort));
        editor.Gizmo.DeleteSelected();
        Assert.Equal(["b", "d"], w.Controller.Document.Construction.Blocks.Select(b => b.Id));
        // The first undo puts a and c back at their old indexes 0 and 2, and the second returns
        // both layers, 41 to 40 and 62 to 61.
        editor.Undo();
        editor.Undo();
        AssertSameBlocks(before, w.Controller.Document.Construction);
        w.Host.Step();
        w.AssertRecordMatchesScene();
    }
}
