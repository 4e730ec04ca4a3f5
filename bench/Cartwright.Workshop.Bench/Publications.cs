/*
 * Builds the publish requests that VoteTarget sends before each round. The construction differs by
 * owner and number, while the icon is made once and shared by every request.
 */
using Cartwright.Records;
using Cartwright.Records.Codec;
using StbImageWriteSharp;

namespace Cartwright.Workshop.Bench;

/// <summary>What the benchmark publishes: a seven-block construction and a 500 × 300 JPEG icon.</summary>
public static class Publications
{
    private static readonly byte[] Icon = MakeIcon();

    /// <summary>
    /// The number n goes into the title and the block ids, so n = 12 gives blocks b000012000 to
    /// b000012006.
    /// </summary>
    public static PublishRequest For(string owner, int n)
    {
        var construction = new Construction();
        for (var i = 0; i < 7; i++)
        {
            construction.Blocks.Add(new Block
            {
                BlockName = "frame",
                Id = $"b{n:D6}{i:D3}",
                UserId = owner,
                Trs = new TRS { PosX = i, PosY = 0.5f, Col = new BlockColor(1f, 1f, 1f) },
                OrderSort = 50,
            });
        }

        return new PublishRequest($"Vehicle {n}", "Bench", RecordCodec.Default.Encode(construction), Icon);
    }

    private static byte[] MakeIcon()
    {
        // Three bytes per pixel, 450,000 in all; random noise compresses poorly, unlike a flat
        // picture.
        var pixels = new byte[500 * 300 * 3];
        Random.Shared.NextBytes(pixels);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 500, 300, ColorComponents.RedGreenBlue, stream, 20);
        return stream.ToArray();
    }
}
