using System.Globalization;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Game;
using Cartwright.Game.Audio;
using Cartwright.Game.Flow;
using Cartwright.Records;

namespace Cartwright.Driving.Bench;

/// <summary>
/// The game's own drives under a lever, in the game scene: the driving script (does the cart reach the finish and get
/// paid), the stress script's breaking drive (which pairs of blocks break apart) and a long beam dropped from high onto
/// one wheel (which of its welds break). Pairs are named by the blocks' places on the build area.
/// </summary>
internal sealed class GameDrives(string content)
{
    private readonly Lazy<SoundSet> _sounds = new(() => new SoundSynth().All());

    public readonly record struct Result(bool Finished, string StressBreaks, string BeamBreaks);

    public Result Measure(StepLever lever) => new(Finish(lever), StressBreaks(lever), BeamBreaks(lever));

    private string Script(string name) => File.ReadAllText(Path.Combine(content, "..", "scripts", name));

    private HeadlessHost Game(StepLever lever)
    {
        var host = new HeadlessHost(contentRoot: content, seed: 7);
        GameBootstrap.Build(host.Scene, _sounds.Value);
        lever.Apply(host.Scene);
        host.Step();
        return host;
    }

    private bool Finish(StepLever lever)
    {
        using var host = Game(lever);
        return Play(host, lever, Script("drive.txt"), "drive.txt") == ScriptState.Quit;
    }

    /// <summary>Plays a script, giving the vehicle the lever's corner pairs as soon as its first run has assembled it.</summary>
    private static ScriptState Play(HeadlessHost host, StepLever lever, string script, string name)
    {
        const string Start = "click constructor/building/start_button\n";
        var cut = script.IndexOf(Start, StringComparison.Ordinal) + Start.Length;
        var state = host.RunScript(script[..cut], name).State;
        if (state != ScriptState.Finished) return state;
        lever.Trim(host.Scene);
        return host.RunScript(script[cut..], name).State;
    }

    /// <summary>The stress script up to the build screen after its first run, then the pairs its markers name.</summary>
    private string StressBreaks(StepLever lever)
    {
        var script = Script("stress.txt");
        var cut = script.IndexOf("expect constructor/building/break_markers/marker_0", StringComparison.Ordinal);
        using var host = Game(lever);
        Play(host, lever, script[..cut] + "quit\n", "stress.txt");
        var c = host.Scene.FindFirst<GameController>()!;
        var pairs = c.Run.BreakMarkers.Markers.Select(m => Pair(c, m.Break.FirstId, m.Break.SecondId)).Order(StringComparer.Ordinal);
        return Named(pairs);
    }

    private static string Pair(GameController c, string first, string second)
    {
        string At(string id)
        {
            var p = c.VehicleView.ObjectOf(id)!.Transform.Position;
            return string.Create(CultureInfo.InvariantCulture, $"{p.X:F1};{p.Y:F1}");
        }
        return string.Join("-", new[] { At(first), At(second) }.Order(StringComparer.Ordinal));
    }

    /// <summary>Nine frames in a row on one big wheel at the left end, 6 m up, driven until the run is lost or 30 s pass.</summary>
    private string BeamBreaks(StepLever lever)
    {
        using var host = Game(lever);
        var to = "click new_tutor/dialog/next\n";
        var script = Script("drive.txt");
        host.RunScript(script[..(script.LastIndexOf(to, StringComparison.Ordinal) + to.Length)] + "wait 2\n", "drive.txt");
        var c = host.Scene.FindFirst<GameController>()!;
        c.Editor.Load(Beam());
        host.Step();
        host.Click(host.Scene.Find("ui/constructor/building/start_button")!);
        host.Step();
        lever.Trim(host.Scene);
        var welds = host.Scene.FindAll<FixedJoint2D>().Select(w => (Weld: w, Name: Span(w))).ToList();
        host.KeyDown(Engine.Input.KeyCode.RightArrow);
        var lost = host.Scene.Find("ui/level_lose")!;
        for (var t = 0; t < 60 * 30 && !lost.ActiveInHierarchy; t++) host.Step();
        return Named(welds.Where(w => w.Weld.IsBroken).Select(w => w.Name).Order(StringComparer.Ordinal));
    }

    private static string Span(FixedJoint2D w) =>
        string.Create(CultureInfo.InvariantCulture, $"x {MathF.Min(w.Transform.Position.X, w.ConnectedBody!.Transform.Position.X):F1}");

    private static string Named(IEnumerable<string> items)
    {
        var list = string.Join(", ", items);
        return list.Length == 0 ? "none" : list;
    }

    private static Construction Beam()
    {
        var c = new Construction();
        for (var i = 0; i < 10; i++)
        {
            var frame = i < 9;
            c.Blocks.Add(new Block
            {
                BlockName = frame ? "frame" : "wheel_big",
                Id = "B" + i.ToString("D9", CultureInfo.InvariantCulture),
                UserId = "",
                OrderSort = 50,
                Trs = new TRS { PosX = frame ? -2.4f + i : -2.4f, PosY = (frame ? -0.9f : -1.3f) + 6f, Rot = 0, Col = new BlockColor(1, 1, 1) },
            });
        }
        return c;
    }
}
