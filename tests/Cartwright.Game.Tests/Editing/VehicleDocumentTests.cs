/*
 * Drives VehicleDocument directly, with no scene or screen around it. Each test starts from its
 * own Document(), fills it with blocks from At and runs commands, then reads the outcome from the
 * Changed event, the Construction record or the step counts in History. Stored states are compared
 * through VehicleDocument.Copy and Same, so undo and redo are judged on the whole record.
 */
using System.Globalization;
using System.Numerics;
using Cartwright.Game.Editing;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Editing;

/// <summary>The vehicle document on its own: its commands, the changes they announce, and the history of them.</summary>
public sealed class VehicleDocumentTests
{
    /// <summary>
    /// The counter belongs to one call, so each document draws "0000000000", "0000000001" and so
    /// on, and a test can predict its ids. The second delegate accepts any block name except
    /// "unknown".
    /// </summary>
    private static VehicleDocument Document()
    {
        var n = 0;
        return new VehicleDocument(() => (n++).ToString("D10", CultureInfo.InvariantCulture), name => name != "unknown");
    }

    private static Block At(string id, float x, float y = 0, float rot = 0) =>
        new() { BlockName = "frame", Id = id, OrderSort = 50, Trs = new TRS { PosX = x, PosY = y, Rot = rot } };

    [Fact]
    public void Each_command_names_the_blocks_it_touched_and_undo_and_redo_name_them_again()
    {
        var d = Document();
        var seen = new List<VehicleChange>();
        d.Changed += seen.Add;
        d.Add(At("a", 0), At("b", 1));
        d.Place(new Dictionary<string, TRS> { ["b"] = new() { PosX = 5 } });
        d.SetDrawOrder(new Dictionary<string, int> { ["a"] = 7 });
        d.Remove("a");
        d.Undo();
        d.Redo();
        // A replacement carries no ids, which is why the last expected entry joins to an empty
        // string.
        d.ReplaceAll(new Construction());
        Assert.Equal(
        [
            (VehicleChangeKind.Added, "a,b"), (VehicleChangeKind.Updated, "b"), (VehicleChangeKind.Updated, "a"),
            (VehicleChangeKind.Removed, "a"), (VehicleChangeKind.Added, "a"), (VehicleChangeKind.Removed, "a"), (VehicleChangeKind.Replaced, ""),
        ], seen.Select(c => (c.Kind, string.Join(",", c.Ids))));
    }

    [Fact]
    public void Undoing_every_step_and_redoing_them_gives_back_each_record_exactly()
    {
        var d = Document();
        // Copies are stored because a reference to the live record could follow later commands and
        // make the comparisons below meaningless.
        var states = new List<Construction> { VehicleDocument.Copy(d.Construction) };
        void Keep() => states.Add(VehicleDocument.Copy(d.Construction));
        d.Add(At("a", 0), At("b", 1)); Keep();
        d.Add(At("c", 2)); Keep();
        d.SetDrawOrder(new Dictionary<string, int> { ["b"] = 3, ["c"] = 0 }); Keep();
        d.Transform(["a", "b"], Matrix3x2.CreateRotation(MathF.PI / 2)); Keep();
        d.Remove("b", "a"); Keep();
        d.ReplaceAll(new Construction { Name = "other", Blocks = [At("z", 9)] }); Keep();
        d.Remove("z"); Keep();
        // The list holds eight states, the empty start and one for each of seven commands. The
        // last is the current one, so undo begins by expecting index 6 and ends at 0.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(d.Undo());
            Assert.True(VehicleDocument.Same(states[i], d.Construction), $"undo to step {i}");
        }
        Assert.False(d.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(d.Redo());
            Assert.True(VehicleDocument.Same(states[i], d.Construction), $"redo to step {i}");
        }
        Assert.False(d.Redo());
    }

    [Fact]
    public void A_matrix_carries_positions_through_it_and_adds_its_turn()
    {
        var d = Document();
        d.Add(At("a", 1, 0, rot: 350), At("b", 4, 4));
        // A quarter turn about the point (1, 1).
        var about = new Vector2(1, 1);
        // Factors apply from left to right: (1, 0) moves to (0, -1), turns to (1, 0) and moves
        // back to (2, 1). The turn adds 90 to 350, and 440 wraps to 80.
        d.Transform(["a"], Matrix3x2.CreateTranslation(-about) * Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(about));
        var a = d.Construction.Blocks[0].Trs!;
        Assert.Equal(2f, a.PosX, 5);
        Assert.Equal(1f, a.PosY, 5);
        Assert.Equal(80f, a.Rot, 3);
        Assert.Equal(4f, d.Construction.Blocks[1].Trs!.PosX);
    }

    [Fact]
    public void A_command_that_changes_nothing_leaves_no_step_and_a_new_step_forgets_the_redo()
    {
        var d = Document();
        d.Add(At("a", 1));
        // An equal placement, the order 50 that At already gave, an id nobody has, an equal record
        // and an empty Add must each leave the history alone, so only the first Add counts.
        d.Place(new Dictionary<string, TRS> { ["a"] = VehicleDocument.Copy(d.Construction.Blocks[0].Trs!) });
        d.SetDrawOrder(new Dictionary<string, int> { ["a"] = 50 });
        d.Remove("nobody");
        d.ReplaceAll(VehicleDocument.Copy(d.Construction));
        d.Add();
        Assert.Equal(1, d.History.UndoCount);
        d.Undo();
        Assert.Equal(1, d.History.RedoCount);
        d.Add(At("b", 2));
        Assert.Equal(0, d.History.RedoCount);
    }

    [Fact]
    public void The_history_keeps_200_steps_and_forgets_the_oldest()
    {
        var d = Document();
        for (var i = 0; i < 210; i++) d.Add(At(i.ToString(CultureInfo.InvariantCulture), i));
        Assert.Equal(200, d.History.UndoCount);
        // Undo returns false when no step is left. The 200 kept steps take back blocks "10" to
        // "209", leaving the ten whose steps were forgotten.
        while (d.Undo()) { }
        Assert.Equal(10, d.Construction.Blocks.Count);
    }

    [Fact]
    public void A_replacement_gives_buildable_blocks_without_ids_fresh_ones_that_redo_keeps()
    {
        var d = Document();
        d.Add(At("0000000000", 0));
        // One block for each case: an empty id to be filled, an id to keep, a name the document
        // refuses, and a missing placement. The last two keep their null ids.
        var loaded = new Construction { Blocks = [At("", 1), At("kept", 2), new Block { BlockName = "unknown", Trs = new TRS() }, new Block { BlockName = "frame", Trs = null }] };
        d.ReplaceAll(loaded);
        Assert.Same(loaded, d.Construction);
        // The first candidate is taken by the block of the old record, so the next one is drawn.
        Assert.Equal(["0000000001", "kept", null, null], loaded.Blocks.Select(b => b.Id));
        // Drawing ids again on redo would give "0000000002", since the counter has already moved
        // past 1.
        d.Undo();
        d.Redo();
        Assert.Equal(["0000000001", "kept", null, null], d.Construction.Blocks.Select(b => b.Id));
    }
}
