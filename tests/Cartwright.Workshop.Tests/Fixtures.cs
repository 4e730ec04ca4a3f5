/*
 * Builds the valid objects that the server tests send, so that a test need only change the part it
 * is about. The block list is encoded by the real codec, and the picture is a real JPEG made from
 * generated pixels.
 */
using Cartwright.Records;
using Cartwright.Records.Codec;
using StbImageWriteSharp;

namespace Cartwright.Workshop.Tests;

/// <summary>Objects a publisher sends: encoded constructions and real JPEG pictures.</summary>
public static class Fixtures
{
    public static Construction Construction(string owner, int blocks)
    {
        var construction = new Construction { Name = "test" };
        for (var i = 0; i < blocks; i++)
        {
            construction.Blocks.Add(new Block
            {
                BlockName = "frame",
                Id = $"block{i:D5}",
                UserId = owner,
                Trs = new TRS { PosX = i * 0.5f, PosY = 1f, Rot = 90f, Col = new BlockColor(1f, 0.5f, 0.25f) },
                OrderSort = 50,
            });
        }

        return construction;
    }

    public static byte[] Dat(string owner, int blocks = 7) => RecordCodec.Default.Encode(Construction(owner, blocks));

    public static byte[] Jpeg(int width = 50, int height = 30)
    {
        var pixels = new byte[width * height * 3];
        // The cast keeps the low eight bits, so the values climb by 7 and wrap: i = 37 gives 259,
        // stored as 3. The picture is the same on every run.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 7);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlue, stream, 20);
        return stream.ToArray();
    }

    public static PublishRequest Publication(string owner, string name = "Truck") =>
        new(name, "Maker", Dat(owner), Jpeg());
}
