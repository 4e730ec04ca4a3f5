/*
 * Builds constructions and profiles whose ids, placements and votes come from a Random with a
 * given seed, so equal arguments give equal records on each call. Both builders draw their texts
 * through Id.
 */
namespace Cartwright.Records.Tests;

/// <summary>Records to encode, made from a fixed seed.</summary>
internal static class Samples
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static readonly string[] Templates = ["frame", "wheel", "hinge", "spring", "frame_long", "wheel_big"];

    /// <summary>
    /// Draws length characters from the alphabet, advancing the caller's Random once for each.
    /// </summary>
    public static string Id(Random random, int length) =>
        new(Enumerable.Range(0, length).Select(_ => Alphabet[random.Next(Alphabet.Length)]).ToArray());

    /// <summary>A construction of <paramref name="count"/> blocks; most share one user id text, as in the game.</summary>
    public static Construction Construction(int count, int seed = 1, string? name = "slot")
    {
        var random = new Random(seed);
        var player = Id(random, 20);
        var c = new Construction { Name = name };
        for (var i = 0; i < count; i++)
        {
            // The initialiser draws in written order, so moving, adding or removing a draw changes
            // the values after it. Blocks 3, 10, 17 and so on (i % 7 == 3) get a user id of their
            // own, so a mix of ids needs at least 4 blocks. OrderSort runs from 47 to 69.
            c.Blocks.Add(new Block
            {
                BlockName = Templates[random.Next(Templates.Length)],
                Id = Id(random, 10),
                UserId = i % 7 == 3 ? Id(random, 20) : player,
                OrderSort = 50 + random.Next(-3, 20),
                Trs = new TRS
                {
                    PosX = (float)((random.NextDouble() * 20) - 10),
                    PosY = (float)((random.NextDouble() * 20) - 10),
                    PosZ = 0,
                    Rot = random.Next(4) * 90f,
                    Col = new BlockColor((float)random.NextDouble(), (float)random.NextDouble(), 1f),
                },
            });
        }

        return c;
    }

    public static GameDataSave Profile(int votes, int seed = 2)
    {
        var random = new Random(seed);
        var p = new GameDataSave { UserId = Id(random, 20) };
        for (var i = 0; i < votes; i++)
        {
            // A vote is 1 or -1, with no zero.
            p.Votes.Add(new Vote(Id(random, 20), random.Next(2) == 0 ? 1 : -1));
        }

        return p;
    }
}
