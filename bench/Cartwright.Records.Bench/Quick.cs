using System.Diagnostics;
using System.Formats.Nrbf;
using System.Globalization;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Bench;

/// <summary>A rough measure in seconds, without BenchmarkDotNet: best of a few timed loops and the exact bytes allocated.</summary>
public static class Quick
{
    public static void Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Blocks | record bytes | decode us | alloc | alloc/record | nrbf us | nrbf alloc | time vs nrbf | encode us | encode alloc");
        foreach (var blocks in new[] { 10, 1_000, 10_000 })
        {
            var record = Samples.Construction(blocks);
            var bytes = RecordCodec.Default.Encode(record);
            var size = RecordSize.Of(RecordCodec.Default.DecodeConstruction(bytes));
            var (decode, decodeAlloc) = Measure(() => RecordCodec.Default.DecodeConstruction(bytes));
            var (nrbf, nrbfAlloc) = Measure(() =>
            {
                using var s = new MemoryStream(bytes, writable: false);
                return NrbfDecoder.Decode(s);
            });
            var (encode, encodeAlloc) = Measure(() => RecordCodec.Default.Encode(record));
            Console.WriteLine(string.Format(inv, "{0,6} | {1,12:N0} | {2,9:N1} | {3,9:N0} | {4,12:0.00}x | {5,7:N1} | {6,10:N0} | {7,11:0.00}x | {8,9:N1} | {9,12:N0}",
                blocks, size, decode, decodeAlloc, (double)decodeAlloc / size, nrbf, nrbfAlloc, decode / nrbf, encode, encodeAlloc));
        }
    }

    private static (double Microseconds, long Allocated) Measure(Func<object> work)
    {
        work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(work());
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var best = double.MaxValue;
        for (var round = 0; round < 7; round++)
        {
            var n = 0;
            var watch = Stopwatch.StartNew();
            while (watch.ElapsedMilliseconds < 100)
            {
                GC.KeepAlive(work());
                n++;
            }

            best = Math.Min(best, watch.Elapsed.TotalMicroseconds / n);
        }

        return (best, allocated);
    }
}
