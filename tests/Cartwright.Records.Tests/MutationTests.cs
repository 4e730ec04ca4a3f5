/*
 * Decodes randomly damaged record streams and checks that the codec either reads them consistently
 * or refuses them with a RecordFormatException. The test draws a seed stream, damages it through
 * Mutate, and sends it through decode, encode, decode and encode again. One Random serves both the
 * choice of seed and the damage, so a stream depends on the draws before it. Exceptions of other
 * types escape the loop and fail the test.
 */
using Cartwright.Records.Codec;

namespace Cartwright.Records.Tests;

/// <summary>
/// A random-mutation run bounded by its number of streams: every mutated stream either decodes to a record that
/// writes and reads back the same, or fails with our exception.
/// </summary>
public class MutationTests
{
    /// <summary>A few thousand by default; CARTWRIGHT_MUTATIONS sets a longer run by hand.</summary>
    private static readonly int Streams = int.TryParse(Environment.GetEnvironmentVariable("CARTWRIGHT_MUTATIONS"), out var n) && n > 0 ? n : 4000;
    private static readonly RecordCodec Codec = RecordCodec.Default;
    /// <summary>
    /// Values around zero, around the byte and short ranges, and at both ends of Int32, written
    /// over four bytes by Mutate to strain ids, counts and lengths.
    /// </summary>
    private static readonly int[] Interesting = [0, 1, -1, 2, 3, 5, 255, 256, int.MaxValue, int.MinValue, 0x7FFF, 1 << 20];

    /// <summary>
    /// The AltWriter seeds add layouts such as inline members, reversed order and high ids, so
    /// damage also reaches reading paths beyond those our writer's output needs.
    /// </summary>
    private static List<byte[]> Seeds() =>
    [
        Codec.Encode(Samples.Construction(6)),
        Codec.Encode(new Construction { Name = "x" }),
        Codec.Encode(Samples.Construction(40, seed: 5), 300),
        Codec.Encode(Samples.Profile(5)),
        AltWriter.Write(Samples.Construction(5), new AltStyle { Inline = true, TextsAtEnd = true, PermuteMembers = true }),
        AltWriter.Write(Samples.Construction(5), new AltStyle { Reverse = true, SeparateTexts = true, Tail = AltTail.Runs256, Slots = 600 }),
        AltWriter.Write(Samples.Profile(4), new AltStyle { IdBase = 2_000_000_000, LibraryPerClass = true }),
    ];

    /// <summary>
    /// Applies one to four edits to a copy of the seed, so the shared seed stays intact. Edits add
    /// up, and the loop ends early once no byte is left, because random.Next(0) would give an index
    /// into nothing.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        var count = 1 + random.Next(4);
        for (var m = 0; m < count && bytes.Count > 0; m++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(8))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes[at] = (byte)random.Next(23); // a record type byte
                    break;
                case 3:
                    {
                        var v = random.Next(3) == 0 ? random.Next() : Interesting[random.Next(Interesting.Length)];
                        // Written low byte first, so 256 becomes 00 01 00 00. Near the end only
                        // the bytes that exist are overwritten, and the length stays the same.
                        for (var k = 0; k < 4 && at + k < bytes.Count; k++)
                        {
                            bytes[at + k] = (byte)(v >> (8 * k));
                        }

                        break;
                    }

                case 4:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 5:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8)));
                    break;
                case 6:
                    {
                        var len = Math.Min(bytes.Count - at, 1 + random.Next(40));
                        var piece = bytes.GetRange(at, len);
                        bytes.InsertRange(random.Next(bytes.Count), piece);
                        break;
                    }

                default:
                    // Cuts the tail off. With at = 0 this leaves an empty stream, which is decoded
                    // too.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        return bytes.ToArray();
    }

    [Fact]
    public void EveryMutatedStreamDecodesOrFailsCleanly()
    {
        var seeds = Seeds();
        var random = new Random(int.TryParse(Environment.GetEnvironmentVariable("CARTWRIGHT_MUTATION_SEED"), out var seed) ? seed : 20240601);
        var decoded = 0;
        var failed = 0;
        var reasons = new Dictionary<string, int>();
        for (var i = 0; i < Streams; i++)
        {
            var bytes = Mutate(seeds[random.Next(seeds.Count)], random);
            try
            {
                var record = Codec.Decode(bytes);
                var written = Encode(record);
                // Records are compared through their encoded bytes, so the writer must give
                // identical output for equal records.
                Assert.True(written.AsSpan().SequenceEqual(Encode(Codec.Decode(written))), $"stream {i} decodes to a record that does not read back the same: {Convert.ToBase64String(bytes)}");
                decoded++;
            }
            catch (RecordFormatException ex)
            {
                Assert.False(ex.IsInternal, $"stream {i}: {ex.Message}: {Convert.ToBase64String(bytes)}");
                // The upper bound is inclusive: a stream that ends too early may be reported at
                // its very end.
                Assert.InRange(ex.Offset, 0, bytes.Length);
                failed++;
                // Cuts the reason at its first digit or apostrophe, so messages that differ only
                // in a number or quoted name count as one kind.
                var key = new string(ex.Reason.TakeWhile(c => !char.IsDigit(c) && c != '\'').ToArray());
                reasons[key] = reasons.GetValueOrDefault(key) + 1;
            }
        }

        // Both paths are exercised: some mutations leave a readable record (a changed value), most break the stream.
        Assert.True(decoded > Streams / 100, $"only {decoded} decoded");
        // With the default 4000 streams, at least 41 must decode and 2001 must fail. The bound on
        // kinds below does not scale with the run.
        Assert.True(failed > Streams / 2, $"only {failed} failed");
        Assert.True(reasons.Count > 20, $"only {reasons.Count} kinds of failure: {string.Join(", ", reasons.Keys)}");
    }

    private static byte[] Encode(object record) => record switch
    {
        Construction c => Codec.Encode(c),
        GameDataSave p => Codec.Encode(p),
        _ => throw new Xunit.Sdk.XunitException($"decoded to a {record.GetType().Name}, neither a construction nor a profile"),
    };
}
