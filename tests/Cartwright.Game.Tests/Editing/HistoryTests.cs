/*
 * Checks that undo and redo keep the stored construction and the scene objects in agreement. The
 * tests edit through the same mouse, key and button input a player uses, step back and forth
 * through the history, and then compare block ids, order, positions and draw orders or call the
 * workbench's record-against-scene check. One test runs a long seeded mix of edits; the others
 * take single cases such as clearing, loading, deleting and rebinding keys. Objects removed by an
 * undo come back as new ones, so blocks are often looked up again and matched by id.
 */
using System.Numerics;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Editing;

/// <summary>Undo and redo, the clear dialog, and the record kept equal to the scene through long mixed sessions.</summary>
public sealed class HistoryTests
{
    [Fact]
    public void A_seeded_random_session_of_edits_undos_and_redos_keeps_the_record_equal_to_the_scene()
    {
        using var w = new Workbench(beforeBuild: s => s.Settings.SetInt("spring", 1));
        // The fixed seed makes the session repeatable. Adding, removing or reordering a random
        // call in Op shifts every later step, which can change which kinds reach the minimum count
        // checked at the end.
        var random = new Random(12345);
        var templates = new[] { "frame", "frame_small", "plank", "wheel", "spring" };
        var done = new Dictionary<string, int>();
        for (var step = 0; step < 300; step++)
        {
            var kind = Op(w, random, templates);
            done[kind] = done.GetValueOrDefault(kind) + 1;
            // The full comparison runs on every tenth step, and also straight after each undo or
            // redo, where scene and record are both being restored.
            if (step % 10 == 0 || kind is "undo" or "redo") w.AssertRecordMatchesScene();
        }
        w.AssertRecordMatchesScene();
        // The session really did every kind of step, most of them many times.
        foreach (var kind in new[] { "drop", "miss", "select", "turn", "move", "layer", "delete", "undo", "redo" })
            Assert.True(done.GetValueOrDefault(kind) >= 5, $"only {done.GetValueOrDefault(kind)} {kind} steps");
        Assert.True(w.Blocks.Count > 0);
    }

    // One random step; returns what it did ("skip" when the step's button was not there to press).
    private static string Op(Workbench w, Random random, string[] templates)
    {
        // Maps a random number from 0 (included) to 1 (excluded) onto the range from lo to hi.
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var selected = w.Controller.Gizmo!.Selected is not null;
        // Twelve equal chances: dropping and undoing take two each, the other kinds one. A case
        // whose guard fails falls out of the switch and counts as a skip, so early steps without
        // blocks or a selection do no harm.
        switch (random.Next(12))
        {
            case 0 or 1:
                w.Place(templates[random.Next(templates.Length)], new Vector2(Next(-3f, 4.5f), Next(-1f, 3f)));
                return "drop";
            case 2:
                // A drag that ends at this point must return null, meaning that no block came of
                // it.
                Assert.Null(w.DragOut(templates[random.Next(templates.Length)], new Vector2(1200, 400)));
                return "miss";
            case 3 when w.Blocks.Count > 0:
                var block = w.Blocks[random.Next(w.Blocks.Count)];
                // The click goes to a position, not to a chosen object, so where blocks overlap a
                // different one may become selected. Nothing later relies on which one it is.
                w.SelectAt(new Vector2(block.Transform.Position.X, block.Transform.Position.Y));
                return "select";
            // The selection is tested first, so the body can use the selected block without a null
            // check. The reachability test matters because earlier moves can carry a block, and
            // its buttons with it, to where the pointer cannot press them.
            case 4 when selected && w.Reachable(Workbench.Gizmo + "rotate"):
                var centre = w.Screen(new Vector2(w.Controller.Gizmo.Selected!.Transform.Position.X, w.Controller.Gizmo.Selected.Transform.Position.Y));
                var arm = w.Centre(Workbench.Gizmo + "rotate") - centre;
                // The angle is in radians, up to about 172 degrees either way. It stays under half
                // a turn, so the pointer's end position alone tells which way the block went.
                w.DragButton("rotate", centre + Vector2.Transform(arm, Matrix3x2.CreateRotation(Next(-3f, 3f))));
                return "turn";
            case 5 when selected && w.Reachable(Workbench.Gizmo + "move"):
                var from = w.Centre(Workbench.Gizmo + "move");
                // At 72 px per metre this is at most about 1.7 m sideways and 1.1 m up or down.
                // Repeated moves add up.
                w.DragButton("move", from + new Vector2(Next(-120, 120), Next(-80, 80)));
                return "move";
            case 6 when selected:
                var button = random.Next(2) == 0 ? "layers/up" : "layers/down";
                if (!w.Reachable(Workbench.Gizmo + button)) return "skip";
                // One to three clicks, as the upper bound of Next is excluded. The number is drawn
                // once, when the loop starts.
                for (var i = random.Next(1, 4); i > 0; i--) w.ClickUi(Workbench.Gizmo + button);
                return "layer";
            case 7 when selected && w.Reachable(Workbench.Gizmo + "delete"):
                w.ClickUi(Workbench.Gizmo + "delete");
                return "delete";
            case 8 or 9:
                // Undo comes from the keys or the button with equal chance. It is counted even
                // when the history is empty, where it must change nothing.
                if (random.Next(2) == 0) w.Chord(KeyCode.Z, KeyCode.LeftControl);
                else w.ClickUi("constructor/building/undo_button");
                return "undo";
            case 10:
                // Redo has three ways in, and the second also covers the right Control key
                // together with Shift.
                switch (random.Next(3))
                {
                    case 0: w.Chord(KeyCode.Y, KeyCode.LeftControl); break;
                    case 1: w.Chord(KeyCode.Z, KeyCode.RightControl, KeyCode.LeftShift); break;
                    default: w.ClickUi("constructor/building/redo_button"); break;
                }
                return "redo";
            // A clear happens on about one step in 96, roughly three times in 300. More would keep
            // emptying the vehicle, and this rarity is why clear is not among the kinds that must
            // occur five times.
            case 11 when random.Next(8) == 0:
                w.ClickUi("constructor/building/clear_button");
                w.ClickUi("constructor/clear_car/window/yes");
                return "clear";
        }
        return "skip";
    }

    [Fact]
    public void Undo_and_redo_restore_scene_and_record_with_ids_and_draw_orders()
    {
        using var w = new Workbench();
        Assert.False(w.UndoButton.Interactable);
        Assert.False(w.RedoButton.Interactable);
        var frame = w.Place("frame", new Vector2(0, 1));
        Assert.True(w.UndoButton.Interactable);
        var id = frame.GetComponent<BlockId>()!.Id;
        w.ClickUi(Workbench.Gizmo + "layers/up");
        w.DragButton("move", w.Centre(Workbench.Gizmo + "move") + new Vector2(100, 0));
        var moved = frame.Transform.Position.X;
        // The three steps are the placing, the layer change from 50 to 51 and the move. The undos
        // below take them back in reverse: first the position returns to 0 with the order still
        // 51, then the order drops to 50, then the block is gone.
        Assert.Equal(3, w.Controller.Document.History.UndoCount);

        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        var back = Assert.Single(w.Blocks);
        Assert.Equal(id, back.GetComponent<BlockId>()!.Id);
        Assert.Equal(0f, back.Transform.Position.X, 4);
        Assert.Equal(51, w.Controller.Document.Construction.Blocks[0].OrderSort);
        // The block edited stays selected across the undo.
        Assert.Same(back, w.Controller.Gizmo!.Selected);
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(50, w.Controller.Document.Construction.Blocks[0].OrderSort);
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Empty(w.Blocks);
        // A fourth undo has nothing left to take back and must leave the empty scene as it is.
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Empty(w.Blocks);
        Assert.False(w.UndoButton.Interactable);
        Assert.True(w.RedoButton.Interactable);

        // Three redos, each through a different input, repeat the placing, the layer change and
        // the move.
        w.Chord(KeyCode.Y, KeyCode.LeftControl);
        w.Chord(KeyCode.Z, KeyCode.LeftControl, KeyCode.LeftShift);
        w.ClickUi("constructor/building/redo_button");
        // The frame placed at the start was removed by the third undo, so the block is fetched
        // again and recognised by its id.
        var again = Assert.Single(w.Blocks);
        Assert.Equal(id, again.GetComponent<BlockId>()!.Id);
        Assert.Equal(moved, again.Transform.Position.X, 4);
        // The order is read from the renderer, which shows that it reached the scene and not only
        // the record.
        Assert.Equal(51, again.GetComponent<Engine.Rendering.SpriteRenderer>()!.SortingOrder);
        w.AssertRecordMatchesScene();

        // A new change forgets what could be redone.
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        w.Place("wheel", new Vector2(2, 1));
        Assert.Equal(0, w.Controller.Document.History.RedoCount);
    }

    /// <summary>
    /// Answering no must leave both blocks and return to building. Answering yes empties scene and
    /// record together, and a single undo brings both blocks back, so the clear is one step in the
    /// history.
    /// </summary>
    [Fact]
    public void The_clear_dialog_asks_first_and_a_confirmed_clear_can_be_undone()
    {
        using var w = new Workbench();
        w.Place("frame", new Vector2(0, 1));
        w.Place("wheel", new Vector2(1, 0));
        w.Host.Audio.Clear();
        w.ClickUi("constructor/building/clear_button");
        Assert.True(w.Game.Shown("constructor/clear_car"));
        Assert.False(w.Game.Shown("constructor/building"));
        Assert.Equal(GameMode.Clear, w.Controller.Mode);
        w.ClickUi("constructor/clear_car/window/no");
        Assert.False(w.Game.Shown("constructor/clear_car"));
        Assert.Equal(GameMode.Building, w.Controller.Mode);
        Assert.Equal(2, w.Blocks.Count);

        w.ClickUi("constructor/building/clear_button");
        w.ClickUi("constructor/clear_car/window/yes");
        Assert.True(w.Game.Shown("constructor/building"));
        Assert.Equal(GameMode.Building, w.Controller.Mode);
        Assert.Empty(w.Blocks);
        Assert.Empty(w.Controller.Document.Construction.Blocks);
        // The sounds were cleared before the dialog first opened, so this covers both openings and
        // both answers.
        Assert.DoesNotContain(w.Host.Audio.Played, s => s.Clip == "click");

        w.ClickUi("constructor/building/undo_button");
        Assert.Equal(2, w.Blocks.Count);
        w.AssertRecordMatchesScene();
    }

    [Fact]
    public void Choosing_a_world_and_loading_a_record_are_undoable_too()
    {
        using var w = new Workbench();
        w.Place("frame", new Vector2(0, 1));
        w.ClickUi("constructor/building/menu_button");
        w.ClickUi("constructor/menu/window/change_world");
        // Choosing a world empties the vehicle, and the undo that follows must bring the frame
        // back.
        w.ClickUi("worlds/world_1");
        Assert.Empty(w.Blocks);
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Single(w.Blocks);

        var loaded = new Construction();
        // The ids are written by hand because this record stands for stored data and does not come
        // from placing blocks.
        loaded.Blocks.Add(new Block { BlockName = "wheel", Id = "WWWWWWWWWW", OrderSort = 50, Trs = new TRS { PosX = 2 } });
        loaded.Blocks.Add(new Block { BlockName = "plank", Id = "PPPPPPPPPP", OrderSort = 50, Trs = new TRS { PosX = -2 } });
        w.Controller.Editor.Load(loaded);
        w.Host.Step();
        // Loading replaces the frame instead of adding to it, and keeps the order of the record.
        // One undo swaps the whole set back, and one redo swaps it in again.
        Assert.Equal(["wheel", "plank"], w.Blocks.Select(b => b.Name));
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(["frame"], w.Blocks.Select(b => b.Name));
        w.Chord(KeyCode.Y, KeyCode.LeftControl);
        Assert.Equal(["wheel", "plank"], w.Blocks.Select(b => b.Name));
        w.AssertRecordMatchesScene();
    }

    [Fact]
    public void An_undone_move_of_one_block_touches_only_that_blocks_object()
    {
        using var w = new Workbench();
        w.Place("frame", new Vector2(-2, 1));
        var moved = w.Place("wheel", new Vector2(0, 1));
        w.Place("plank", new Vector2(2, 1));
        w.Place("frame_small", new Vector2(0, 2.5f));
        // The drag acts on the selected block, so the wheel has to be selected before its move
        // button is used.
        w.SelectAt(new Vector2(0, 1));
        Assert.Same(moved, w.Controller.Gizmo!.Selected);
        var start = moved.Transform.Position;
        w.DragButton("move", w.Centre(Workbench.Gizmo + "move") + new Vector2(60, -40));
        Assert.NotEqual(start, moved.Transform.Position);
        w.Host.Step();

        var root = w.Vehicle;
        // ToList takes a snapshot. Comparing against the live child list would compare it with
        // itself and pass even if objects had been replaced.
        var objects = root.Children.ToList();
        // Taken after the move and before the undo, so the three other blocks must match these
        // values exactly while the wheel must return to start.
        var placements = objects.Select(o => (o.Transform.Position, o.Transform.Rotation, o.GetComponent<SpriteRenderer>()!.SortingOrder)).ToList();
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        w.Host.Step();

        // Nothing was built or destroyed: the same root holds the same objects in the same order.
        Assert.Same(root, w.Vehicle);
        Assert.Equal(objects, root.Children);
        // Destruction can be requested first and carried out later, so both flags are checked. A
        // block still in the list could already be on its way out.
        Assert.All(objects, o => Assert.False(o.IsDestroyRequested || o.IsDestroyed));
        for (var i = 0; i < objects.Count; i++)
        {
            var now = (objects[i].Transform.Position, objects[i].Transform.Rotation, objects[i].GetComponent<SpriteRenderer>()!.SortingOrder);
            if (ReferenceEquals(objects[i], moved)) Assert.Equal(start, now.Position);
            else Assert.Equal(placements[i], now);
        }
        Assert.Same(moved, w.Controller.Gizmo.Selected);
        w.AssertRecordMatchesScene();
    }

    [Fact]
    public void Undoing_a_delete_puts_the_block_back_in_its_place_among_the_others()
    {
        using var w = new Workbench();
        w.Place("frame", new Vector2(-2, 1));
        var middle = w.Place("wheel", new Vector2(0, 1));
        var last = w.Place("plank", new Vector2(2, 1));
        // The id is read while the object still exists; after the delete the restored wheel can
        // only be recognised by it.
        var id = middle.GetComponent<BlockId>()!.Id;
        w.SelectAt(new Vector2(0, 1));
        w.ClickUi(Workbench.Gizmo + "delete");
        w.Host.Step();
        w.Chord(KeyCode.Z, KeyCode.LeftControl);

        // The wheel returns at index 1, between its old neighbours, and not at the end of the
        // list.
        Assert.Equal(["frame", "wheel", "plank"], w.Blocks.Select(b => b.Name));
        Assert.Equal(id, w.Blocks[1].GetComponent<BlockId>()!.Id);
        // The plank must be the very same object, which shows that the undo did not rebuild the
        // blocks around the restored one.
        Assert.Same(last, w.Blocks[2]);
        w.AssertRecordMatchesScene();
    }

    [Fact]
    public void The_build_script_passes_headless()
    {
        using var g = new GameHost(deviceLanguage: "ru", consented: false);
        var path = Path.Combine(GameHost.ContentRoot, "..", "scripts", "build.txt");
        var taken = new List<string>();
        // The script plays against a host without a window, and the callback collects the names it
        // reports into the list counted below.
        var player = g.Host.RunScript(File.ReadAllText(path), "build.txt", taken.Add);
        // The player's failure text is the assertion message, so a script that stops early says
        // why.
        Assert.True(player.State == ScriptState.Quit, player.Failure);
        Assert.Equal(9, taken.Count);
        Assert.Equal(8, g.Controller.Document.Construction.Blocks.Count);
        // Children already asked to be destroyed may still hang under the root, so they are left
        // out before the count is compared with the record.
        Assert.Equal(8, g.Controller.VehicleView.Root!.Children.Count(b => !b.IsDestroyRequested));
        // The script turns a block with the pointer, so the angle is accepted within 3 degrees of
        // 45.
        Assert.Contains(g.Controller.Document.Construction.Blocks, b => Math.Abs(b.Trs!.Rot - 45f) < 3f);
    }

    [Fact]
    public void Undo_and_redo_follow_their_bindings_in_the_settings_and_unreadable_ones_keep_the_defaults()
    {
        using var w = new Workbench(beforeBuild: s =>
        {
            // The bar separates alternatives: Alt+U or the pad's B button. The redo text ends in a
            // plus with no key after it, which makes it unreadable. Both are set before the game
            // is built, so they are in place when it reads its bindings.
            s.Settings.SetString("input.undo", "alt+u|pad:b");
            s.Settings.SetString("input.redo", "ctrl+y+");
        });
        Assert.True(w.Game.Scene.Log.Contains("setting \"input.redo\""), "the unreadable redo binding is not logged");
        w.Place("frame", new Vector2(0, 0));
        w.Place("frame", new Vector2(2, 0));
        // A readable setting replaces the default instead of adding to it, so Ctrl+Z no longer
        // undoes and both frames stay.
        w.Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(2, w.Blocks.Count);
        w.Chord(KeyCode.U, KeyCode.LeftAlt);
        Assert.Single(w.Blocks);
        // A pad press needs a step while the button is down and another after it is let go, so
        // that each change is seen.
        w.Host.PadButton(GamepadButton.B, true);
        w.Host.Step();
        w.Host.PadButton(GamepadButton.B, false);
        w.Host.Step();
        Assert.Empty(w.Blocks);
        // The rejected redo setting leaves both default chords working: Ctrl+Shift+Z restores the
        // first frame and Ctrl+Y the second.
        w.Chord(KeyCode.Z, KeyCode.LeftControl, KeyCode.LeftShift);
        Assert.Single(w.Blocks);
        w.Chord(KeyCode.Y, KeyCode.LeftControl);
        Assert.Equal(2, w.Blocks.Count);
    }
}
