namespace Cartwright.Records.Tests;

/// <summary>Records to encode, made from a fixed seed.</summary>
internal static class Samples
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static readonly string[] Templates = ["frame", "wheel", "hinge", "spring", "frame_long", "wheel_big"];

    public static string Id(Random random, int length) =>
        new(Enumerable.Range(0, length).Select(_ => Alphabet[random.Next(Alphabet.Length)]).ToArray());

    /// <summary>A construction of <paramref name="count"/> blocks; most share one user id text, as in the game.</summary>
    public static Construction Construction(int count, int seed = 1, string? name = "slot")
    {
        var random = new Random(seed);
        var player = Id(random, 20);
        var c = new Construction { name = name };
        for (var i = 0; i < count; i++)
        {
            c.blocks.Add(new Block
            {
                block_name = Templates[random.Next(Templates.Length)],
                id = Id(random, 10),
                user_id = i % 7 == 3 ? Id(random, 20) : player,
                order_sort = 50 + random.Next(-3, 20),
                trs = new TRS
                {
                    pos_x = (float)((random.NextDouble() * 20) - 10),
                    pos_y = (float)((random.NextDouble() * 20) - 10),
                    pos_z = 0,
                    rot = random.Next(4) * 90f,
                    col = new BlockColor((float)random.NextDouble(), (float)random.NextDouble(), 1f),
                },
            });
        }

        return c;
    }

    public static GameDataSave Profile(int votes, int seed = 2)
    {
        var random = new Random(seed);
        var p = new GameDataSave { user_id = Id(random, 20) };
        for (var i = 0; i < votes; i++)
        {
            p.votes.Add(new Vote(Id(random, 20), random.Next(2) == 0 ? 1 : -1));
        }

        return p;
    }
}
