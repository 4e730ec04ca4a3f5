using System.Diagnostics;
using System.Formats.Nrbf;
using System.Globalization;
using Cartwright.Bench.Common;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Bench;

/// <summary>
/// Our codec side by side with <see cref="NrbfDecoder"/>, interleaved: after a warm-up, each round times a burst of
/// our decodes and a burst of the reference reader's on the same bytes (the order alternating round by round), and
/// the figure is the median of the per-round time ratios with the smallest and largest. Allocations are exact
/// counts of one call. Encoding has no reference to compare with and is timed on its own.
/// </summary>
public static class Quick
{
    private const int Rounds = 21;
    private static readonly TimeSpan Burst = TimeSpan.FromMilliseconds(25);

    public static void Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(Machine.Describe());
        Console.WriteLine($"decode against NrbfDecoder on the same bytes: {Rounds} interleaved rounds of {Burst.TotalMilliseconds:F0} ms bursts after a warm-up;");
        Console.WriteLine("ratio = ours / reference per round, median (min .. max); alloc/record = bytes allocated per decode over the decoded records' size");
        Console.WriteLine("Blocks | record bytes | decode us | nrbf us | decode time vs nrbf       | decode alloc | nrbf alloc | alloc vs nrbf | alloc/record | encode us | encode alloc");
        foreach (var blocks in new[] { 10, 1_000, 10_000 })
        {
            var record = Samples.Construction(blocks);
            var bytes = RecordCodec.Default.Encode(record);
            var size = RecordSize.Of(RecordCodec.Default.DecodeConstruction(bytes));
            Func<object> ours = () => RecordCodec.Default.DecodeConstruction(bytes);
            Func<object> reference = () =>
            {
                using var s = new MemoryStream(bytes, writable: false);
                return NrbfDecoder.Decode(s);
            };
            var (oursUs, refUs, ratios) = Interleave(ours, reference);
            var (encodeUs, _, _) = Interleave(() => RecordCodec.Default.Encode(record), () => RecordCodec.Default.Encode(record));
            var decodeAlloc = Allocated(ours);
            var nrbfAlloc = Allocated(reference);
            Console.WriteLine(string.Format(inv, "{0,6} | {1,12:N0} | {2,9:N1} | {3,7:N1} | {4,-25} | {5,12:N0} | {6,10:N0} | {7,12:0.00}x | {8,11:0.00}x | {9,9:N1} | {10,12:N0}",
                blocks, size, oursUs, refUs, ratios, decodeAlloc, nrbfAlloc, (double)decodeAlloc / nrbfAlloc, (double)decodeAlloc / size, encodeUs,
                Allocated(() => RecordCodec.Default.Encode(record))));
        }
    }

    /// <summary>Median microseconds per call of each side and the summary of the per-round ratios a / b.</summary>
    private static (double A, double B, Ratios Ratio) Interleave(Func<object> a, Func<object> b)
    {
        for (var i = 0; i < 3; i++)
        {
            TimeBurst(a);
            TimeBurst(b);
        }
        var aUs = new List<double>();
        var bUs = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            double x, y;
            if (round % 2 == 0)
            {
                x = TimeBurst(a);
                y = TimeBurst(b);
            }
            else
            {
                y = TimeBurst(b);
                x = TimeBurst(a);
            }
            aUs.Add(x);
            bUs.Add(y);
            ratios.Add(x / y);
        }
        return (Ratios.MedianOf(aUs), Ratios.MedianOf(bUs), Ratios.Of(ratios));
    }

    // Microseconds per call over a burst of calls.
    private static double TimeBurst(Func<object> work)
    {
        var n = 0;
        var watch = Stopwatch.StartNew();
        do
        {
            GC.KeepAlive(work());
            n++;
        }
        while (watch.Elapsed < Burst);
        return watch.Elapsed.TotalMicroseconds / n;
    }

    private static long Allocated(Func<object> work)
    {
        work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(work());
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
