using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cartwright.Bench.Common;
using Cartwright.Editor.Bench;
using Cartwright.Engine.Hosting;

// Editor operations on a 500-block vehicle side by side with the same operation on a one-block vehicle, each through
// the real build screen on a headless host and timed with the frame it ends in: box select of all, a move of the
// whole selection with the gizmo (press, one frame of drag, release), a mirror of all, and a paste of 250 (of 1 on the
// baseline) in its two frames: Ctrl+V, which makes the blocks that follow the pointer, and the click that drops them. After a warm-up the two sides alternate round by round (their order swapped every round); each round
// gives the ratio of the two times, reported as the median with the smallest and largest round.
// Usage: dotnet run -c Release --project bench/Cartwright.Editor.Bench [ROUNDS]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 25;
const int Big = 500, WarmUp = 40;
Console.WriteLine(Machine.Describe());
Console.WriteLine();
using var big = new BuildBench(Big);
using var small = new BuildBench(1);
Console.WriteLine($"editor operations: {Big} blocks against 1, {rounds} interleaved rounds after {WarmUp} of each, timed with the frame they end in");
Console.WriteLine($"{"operation",-28} {"500 blocks ms",28} {"1 block ms",12}   500 / 1");
foreach (var op in Ops())
{
    for (var i = 0; i < WarmUp; i++)
    {
        Time(op, big);
        Time(op, small);
    }
    var (bigMs, smallMs, ratios) = (new List<double>(), new List<double>(), new List<double>());
    for (var r = 0; r < rounds; r++)
    {
        var first = r % 2 == 0;
        var a = first ? Time(op, big) : 0;
        var b = Time(op, small);
        if (!first) a = Time(op, big);
        bigMs.Add(a);
        smallMs.Add(b);
        ratios.Add(a / b);
    }
    var spread = $"{Ratios.MedianOf(bigMs):F2} ({bigMs.Min():F2} .. {bigMs.Max():F2})";
    Console.WriteLine($"{op.Name,-28} {spread,28} {Ratios.MedianOf(smallMs),12:F3}   {Ratios.Of(ratios)}");
}
Console.WriteLine($"blocks after the runs: {big.Controller.Document.Construction.Blocks.Count} and {small.Controller.Document.Construction.Blocks.Count}");
return 0;

static double Time(EditorOp op, BuildBench b)
{
    op.Prepare(b);
    var start = Stopwatch.GetTimestamp();
    op.Timed(b);
    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    op.Restore(b);
    return ms;
}

static IEnumerable<EditorOp> Ops()
{
    static void Nothing(BuildBench b)
    {
    }

    static void Undo(BuildBench b)
    {
        b.Editor.Undo();
        b.Host.Step();
    }

    yield return new EditorOp("box select of all", b =>
    {
        b.Editor.ClearSelection();
        b.Host.Step();
    }, b =>
    {
        b.Editor.SelectBox(b.Screen(new Vector2(-3.7f, 4.1f)), b.Screen(new Vector2(6.1f, -1.7f)), add: false);
        b.Host.Step();
    }, Nothing);

    yield return new EditorOp("move all with the gizmo", b =>
    {
        b.Editor.SelectAll();
        b.Host.Step();
        b.Host.MoveMouse(HeadlessHost.CentreOf(b.Editor.Gizmo.MoveButton!.Object));
        b.Host.Step();
    }, b =>
    {
        b.Editor.Gizmo.BeginMove();
        b.Host.MoveMouse(b.Host.Scene.Input.MousePosition + new Vector2(7, 5));
        b.Host.Step();
        b.Editor.Gizmo.EndMove();
        b.Host.Step();
    }, Undo);

    yield return new EditorOp("mirror all", b =>
    {
        b.Editor.SelectAll();
        b.Host.Step();
    }, b =>
    {
        b.Editor.MirrorSelection();
        b.Host.Step();
    }, b =>
    {
        // A second mirror puts it back (a mirror that changes nothing, as of one upright block, leaves no step to undo).
        b.Editor.MirrorSelection();
        b.Host.Step();
    });

    static void CopyHalf(BuildBench b)
    {
        var ids = b.Controller.Document.Construction.Blocks.Take(Math.Max(1, b.Blocks / 2)).Select(x => x.Id!).ToList();
        b.Editor.SelectIds(ids);
        b.Editor.Copy();
        b.Editor.ClearSelection();
        b.Host.Step();
    }

    // Ctrl+V: the copied blocks come to follow the pointer.
    yield return new EditorOp("paste of half (250): start", CopyHalf, b =>
    {
        b.Editor.StartPaste();
        b.Host.Step();
    }, b =>
    {
        b.Editor.CancelPaste();
        b.Host.Step();
    });

    // The click that drops them on the build area.
    yield return new EditorOp("paste of half (250): drop", b =>
    {
        CopyHalf(b);
        b.Editor.StartPaste();
        b.Host.Step();
    }, b =>
    {
        if (!b.Editor.DropPaste(new Vector2(1.2f, 1.2f))) throw new InvalidOperationException("the paste was refused");
        b.Host.Step();
    }, Undo);
}

