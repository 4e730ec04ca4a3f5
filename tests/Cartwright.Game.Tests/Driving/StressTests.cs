/*
 * Checks the stress view's bars and colours, the markers left on welds that broke, the hint for
 * repeated breaks and the remembered choice of the view. One test plays the stress script to its
 * end in a seeded host, gathers joint loads on the way and then inspects the markers from the
 * build screen. The others set up their own state, by handing breaks straight to the markers, by
 * placing a few blocks and starting a run, or by asking for a colour. Each test that needs a game
 * makes its own host, so only the script text is shared between them.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Engine.Physics;
using Cartwright.Game.Stress;
using Cartwright.Game.Editing;

namespace Cartwright.Game.Tests.Driving;

/// <summary>
/// The stress view and the break markers: the script drives a one-wheeled mast whose arm strikes the ground and breaks,
/// with the view switched on from the driving screen.
/// </summary>
public sealed class StressTests
{
    private static readonly string Script = File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", "stress.txt"));

    /// <summary>The block object of an id on the build screen.</summary>
    private static System.Numerics.Vector3 At(GameHost g, string id) => g.Controller.VehicleView.ObjectOf(id)!.Transform.Position;

    /// <summary>
    /// The host comes back still running, because the markers are inspected after the script has
    /// quit; the caller must dispose it.
    /// </summary>
    private static (GameHost Host, List<float> ArmLoads) RunScript()
    {
        var g = new GameHost(consented: false, seed: 7);
        var peak = new List<float>();
        var player = g.Host.RunScript(Script, "stress.txt", shot =>
        {
            // Loads are read only at shots whose name starts with this prefix, when the view must
            // already be on. The list gathers the load of each joint at those shots, not a single
            // maximum.
            if (!shot.StartsWith("stress-02", StringComparison.Ordinal)) return;
            var view = g.Controller.Run.Stress;
            Assert.True(view.Visible);
            foreach (var l in g.Scene.Physics.JointLoads) peak.Add(l.Load);
        });
        Assert.True(player.State == ScriptState.Quit, player.Failure);
        return (g, peak);
    }

    [Fact]
    public void After_the_scripted_run_the_markers_sit_on_the_pairs_that_broke_select_them_and_go_with_an_edit()
    {
        var (g, loads) = RunScript();
        using var _ = g;
        var markers = g.Controller.Run.BreakMarkers;
        // Also proves that the shot was reached: without it the callback would return early each
        // time and its check of the view would never run.
        Assert.NotEmpty(loads);
        Assert.NotEmpty(markers.Markers);
        Assert.Contains(loads, l => l > 0.3f);

        // The arm broke near its tip: every pair is two neighbouring blocks of the top row, right of the mast.
        var mastX = g.Controller.VehicleView.Root!.Children.Min(c => c.Transform.Position.X);
        var topY = g.Controller.VehicleView.Root.Children.Max(c => c.Transform.Position.Y);
        foreach (var m in markers.Markers)
        {
            var (a, b) = (At(g, m.Break.FirstId), At(g, m.Break.SecondId));
            Assert.Equal(1f, MathF.Abs(a.X - b.X), 0.05f);
            Assert.Equal(topY, a.Y, 0.05f);
            Assert.Equal(topY, b.Y, 0.05f);
            // With blocks one unit apart, this rules out the pairs whose left block is the mast's
            // (at mastX) or the next one (at mastX + 1). The first pair allowed starts at mastX +
            // 2.
            Assert.True(MathF.Min(a.X, b.X) > mastX + 1.5f, $"a weld at {a.X} broke, by the mast at {mastX}");
            Assert.True(m.Break.Reaction > m.Break.Limit, $"{m.Break}");
            Assert.True(m.Object.ActiveInHierarchy);
        }
        // One marker per pair.
        Assert.Equal(markers.Markers.Count, markers.Markers.Select(m => string.Join("|", new[] { m.Break.FirstId, m.Break.SecondId }.Order())).Distinct().Count());

        var first = markers.Markers[0];
        g.Click("constructor/building/" + BreakMarkers.NodeName + "/" + first.Object.Name);
        g.Host.Step();
        // Both sides are sorted, so the order in which the two blocks were selected does not
        // matter.
        Assert.Equal(new[] { first.Break.FirstId, first.Break.SecondId }.Order(), g.Controller.Editor.Selection.Ids.Order());
        var pair = VehicleView.RenderersOf(g.Controller.VehicleView.ObjectOf(first.Break.FirstId)!)[0];
        var other = VehicleView.RenderersOf(g.Controller.VehicleView.Root!.Children.First(c =>
            VehicleView.IdOf(c) is { } id && id != first.Break.FirstId && id != first.Break.SecondId))[0];
        // Taken while the pair is selected, so this is the tinted colour; the check after the
        // selection is emptied expects a different one.
        var plain = pair.Color;
        Assert.True(markers.IsTinted(pair));
        Assert.False(markers.IsTinted(other));
        g.Controller.Editor.Selection.Set();
        Assert.False(markers.IsTinted(pair));
        Assert.NotEqual(plain, pair.Color);
        g.Click("constructor/building/" + BreakMarkers.NodeName + "/" + first.Object.Name);
        g.Host.Step();

        var count = markers.Markers.Count;
        g.Controller.Document.Remove(first.Break.SecondId);
        g.Host.Step();
        // Removing one block drops each marker that names it, on either side of the pair, not just
        // the marker clicked.
        Assert.DoesNotContain(markers.Markers, m => m.Break.FirstId == first.Break.SecondId || m.Break.SecondId == first.Break.SecondId);
        Assert.True(markers.Markers.Count < count);
        Assert.True(first.Object.IsDestroyed);
    }

    [Fact]
    public void The_hint_shows_when_a_pair_breaks_in_two_runs_in_a_row_and_goes_otherwise()
    {
        using var g = new GameHost().ToBuildScreen();
        var markers = g.Controller.Run.BreakMarkers;
        var ab = new WeldBreak("a", "b", false, 250f, 200f);
        var ba = new WeldBreak("b", "a", true, 130f, 100f);
        var cd = new WeldBreak("c", "d", false, 150f, 100f);
        (WeldBreak[] Run, bool Hint)[] runs =
        [
            ([ab], false),
            ([ba, cd], true),  // the same pair, whichever block made the joint
            ([cd], true),
            ([], false),
            ([ab], false),
        ];
        // The rows go to the same markers in turn, so their order matters. Each is compared only
        // with the row before it: the last [ab] gives no hint, although ab broke earlier, because
        // an empty run lies between.
        foreach (var (run, hint) in runs)
        {
            markers.Show(run);
            Assert.Equal(hint, markers.HintShown);
        }
        // ab and ba name the same two blocks, so three breaks make two markers.
        markers.Show([ab, ba, cd]);
        Assert.Equal(2, markers.Markers.Count);
    }

    [Fact]
    public void The_switch_and_the_action_turn_the_view_on_and_off_and_the_choice_is_remembered()
    {
        // The folder outlives both hosts: the first is disposed before the second starts on the
        // same files.
        using var folder = new TempFolder("stress");
        using (var g = new GameHost(folder).ToBuildScreen())
        {
            Assert.False(g.Controller.Run.Stress.Visible);
            TestBlocks.Frame(g.Controller.VehicleView.Root!, -3f, -1.2f);
            g.Controller.Run.StartRun();
            g.Host.Step();
            g.Click("game_gui/stress_toggle");
            g.Host.Step();
            Assert.True(g.Controller.Run.Stress.Visible);
            g.Host.TapKey(KeyCode.V);
            Assert.False(g.Controller.Run.Stress.Visible);
            // The view must end switched on. It starts off, so only a stored choice can make the
            // second host show it.
            g.Host.TapKey(KeyCode.V);
            Assert.True(g.Controller.Run.Stress.Visible);
            Assert.Contains("\"stress_view\"", g.SettingsFile);
        }
        using (var again = new GameHost(folder).ToBuildScreen())
            Assert.True(again.Controller.Run.Stress.Visible);
    }

    [Fact]
    public void Every_joint_of_the_vehicle_gets_a_bar_welds_axles_and_springs_and_only_while_shown()
    {
        using var g = new GameHost().ToBuildScreen();
        var root = g.Controller.VehicleView.Root!;
        TestBlocks.Frame(root, 0f, 0f);
        TestBlocks.Frame(root, 1f, 0f);
        TestBlocks.Wheel(root, 0f, -0.4f);
        TestBlocks.Spring(root, 1f, 0.6f);
        g.Host.Step();
        g.Controller.Run.StartRun();
        g.Host.Step(3);
        var view = g.Controller.Run.Stress;
        // Counted from the scene while the view is still hidden, so the expected number of bars
        // does not come from the view itself.
        var joints = g.Scene.FindAll<Joint2D>().Count(j => j.IsActive);
        Assert.True(joints >= 4, $"{joints} joints");
        Assert.Equal(0, Bars(g));
        view.Visible = true;
        g.Host.Step();
        Assert.Equal(joints, Bars(g));
        view.Visible = false;
        g.Host.Step();
        Assert.Equal(0, Bars(g));
        // Showing the view a second time must give the same count, so bars from the first showing
        // may not add up.
        view.Visible = true;
        g.Host.Step();
        Assert.Equal(joints, Bars(g));
        // Hinges and sliders must be present, or the count could match with welds alone.
        Assert.Contains(g.Scene.FindAll<Joint2D>(), j => j is HingeJoint2D);
        Assert.Contains(g.Scene.FindAll<Joint2D>(), j => j is SliderJoint2D);
    }

    /// <summary>
    /// Counts enabled renderers, not children, so a bar object that is kept but hidden does not
    /// count. Each child must carry a sprite renderer, or this throws.
    /// </summary>
    private static int Bars(GameHost g) =>
        g.Controller.Run.Stress.Object.Children.Count(c => c.GetComponent<Engine.Rendering.SpriteRenderer>()!.Enabled);

    /// <summary>
    /// Loads 1 and 3 expect the same red, so the scale stops at 1 and an overloaded joint looks
    /// like one just at its limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.8f)]
    [InlineData(0.5f, 1f, 0.85f)]
    [InlineData(1f, 0.9f, 0.1f)]
    [InlineData(3f, 0.9f, 0.1f)]
    public void Colours_run_from_green_through_yellow_to_red(float load, float red, float green)
    {
        var c = StressView.ColorOf(load);
        Assert.Equal(red, c.R, 0.01f);
        Assert.Equal(green, c.G, 0.01f);
    }
}
