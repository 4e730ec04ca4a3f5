/*
 * Generates repeatable constructions for the benchmarks: all randomness comes from one generator
 * seeded with the block count, so equal counts give equal content. The order of the draws is part
 * of that, and moving one changes the values after it.
 */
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
        var c = new Construction { Name = "bench" };
        for (var i = 0; i < count; i++)
        {
            // Blocks 9, 19, 29 and so on get a user id of their own, and the other nine in ten
            // share the player's string. Rotations are 0, 90, 180 or 270, and OrderSort runs from
            // 50 to 59.
            c.Blocks.Add(new Block
            {
                BlockName = Templates[random.Next(Templates.Length)],
                Id = Id(random, 10),
                UserId = i % 10 == 9 ? Id(random, 20) : player,
                OrderSort = 50 + random.Next(10),
                Trs = new TRS
                {
                    PosX = (float)random.NextDouble() * 10,
                    PosY = (float)random.NextDouble() * 10,
                    Rot = random.Next(4) * 90f,
                    Col = new BlockColor((float)random.NextDouble(), 1f, 1f),
                },
            });
        }

        return c;
    }
}
