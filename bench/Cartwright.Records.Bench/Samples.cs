namespace Cartwright.Records.Bench;

/// <summary>Constructions like the game's: a handful of template names, 10-character ids, mostly one player's id.</summary>
public static class Samples
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static readonly string[] Templates = ["frame", "wheel", "hinge", "spring", "frame_long", "wheel_big"];

    private static string Id(Random random, int length) =>
        new(Enumerable.Range(0, length).Select(_ => Alphabet[random.Next(Alphabet.Length)]).ToArray());

    public static Construction Construction(int count)
    {
        var random = new Random(count);
        var player = Id(random, 20);
        var c = new Construction { name = "bench" };
        for (var i = 0; i < count; i++)
        {
            c.blocks.Add(new Block
            {
                block_name = Templates[random.Next(Templates.Length)],
                id = Id(random, 10),
                user_id = i % 10 == 9 ? Id(random, 20) : player,
                order_sort = 50 + random.Next(10),
                trs = new TRS
                {
                    pos_x = (float)random.NextDouble() * 10,
                    pos_y = (float)random.NextDouble() * 10,
                    rot = random.Next(4) * 90f,
                    col = new BlockColor((float)random.NextDouble(), 1f, 1f),
                },
            });
        }

        return c;
    }
}
