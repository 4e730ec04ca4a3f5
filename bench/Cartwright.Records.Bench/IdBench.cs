using System.Diagnostics;
using System.Globalization;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Bench;

/// <summary>
/// Decode time per byte of one stream structure written with two sets of ids: random large ids, and ids chosen to
/// fall into one bucket of a hash table that hashes an id to itself (multiples of the table's prime size). Both sets
/// lie outside the reader's dense range. The two are decoded in turn, round after round after a warm-up; each round
/// gives the ratio colliding / random, and the median ratio is reported with its min and max.
/// </summary>
public static class IdBench
{
    private const int Rounds = 15;

    public static void Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("decode time per byte, random ids against ids chosen to collide (median of per-round ratios)");
        Console.WriteLine("blocks | stream bytes | random ns/byte | colliding ns/byte | colliding / random (min .. max)");
        foreach (var blocks in new[] { 1_000, 4_000, 12_000 })
        {
            var n = IdStream.IdsFor(blocks);
            var random = IdStream.Write(blocks, RandomIds(n));
            var colliding = IdStream.Write(blocks, CollidingIds(n));
            if (random.Length != colliding.Length)
            {
                throw new InvalidOperationException("the two streams differ in length");
            }

            // Both must decode, to the same record.
            Check(random, blocks);
            Check(colliding, blocks);

            var a = new List<double>();
            var b = new List<double>();
            var ratios = new List<double>();
            for (var round = -3; round < Rounds; round++)
            {
                var tr = Time(random);
                var tc = Time(colliding);
                if (round < 0)
                {
                    continue;
                }

                a.Add(tr / random.Length * 1e9);
                b.Add(tc / colliding.Length * 1e9);
                ratios.Add(tc / tr);
            }

            Console.WriteLine(string.Format(inv, "{0,6} | {1,12:N0} | {2,14:0.00} | {3,17:0.00} | {4:0.00}x ({5:0.00} .. {6:0.00})",
                blocks, random.Length, Median(a), Median(b), Median(ratios), ratios.Min(), ratios.Max()));
        }
    }

    private static void Check(byte[] bytes, int blocks)
    {
        var c = RecordCodec.Default.DecodeConstruction(bytes);
        if (c.Blocks.Count != blocks || c.Blocks[^1].Trs?.Col?.G != 0.5f)
        {
            throw new InvalidOperationException("the stream did not decode to its blocks");
        }
    }

    /// <summary>Seconds per decode: repeats within a round until some 50 ms have passed.</summary>
    private static double Time(byte[] bytes)
    {
        var n = 0;
        var watch = Stopwatch.StartNew();
        do
        {
            GC.KeepAlive(RecordCodec.Default.DecodeConstruction(bytes));
            n++;
        }
        while (watch.ElapsedMilliseconds < 50);
        return watch.Elapsed.TotalSeconds / n;
    }

    private static int[] RandomIds(int n)
    {
        var rng = new Random(11);
        var set = new HashSet<int>();
        while (set.Count < n)
        {
            set.Add(rng.Next(50_000_000, int.MaxValue));
        }

        return [.. set];
    }

    /// <summary>Multiples of the bucket count a dictionary of n ids ends with, so that id mod buckets is always 0.</summary>
    private static int[] CollidingIds(int n)
    {
        var d = new Dictionary<int, int>();
        for (var i = 0; i < n; i++)
        {
            d[i] = i;
        }

        var buckets = d.EnsureCapacity(0);
        var ids = new int[n];
        for (var i = 0; i < n; i++)
        {
            ids[i] = checked((i + 50_000_000 / buckets + 1) * buckets);
        }

        return ids;
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
