using Cartwright.Game.Saves;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Saves;

/// <summary>
/// The child process of the crash test: writes slots over and over, each write recognisable from its
/// number, so that whatever is found after a kill can be checked for wholeness.
/// </summary>
public static class SlotWriterChild
{
    /// <summary>The slots written in turn.</summary>
    public static readonly string[] Names = ["Машина", "Car1234", "Autosave"];

    public static int Run(string folder)
    {
        var slots = new SaveSlots(folder);
        for (long k = 0; ; k++)
        {
            var name = Names[k % Names.Length];
            slots.Write(name, Record(name, k), Thumbnail(k));
            if (k == Names.Length - 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    /// <summary>Write k's record: 1 + k mod 40 blocks, all placed at x = k.</summary>
    public static Construction Record(string name, long k)
    {
        var c = new Construction { Name = name };
        for (var i = 0; i <= k % 40; i++)
            c.Blocks.Add(new Block
            {
                BlockName = "frame",
                Id = $"B{k % 1_000_000_000:D9}",
                UserId = "ABCDEFGHIJKLMNOPQRST",
                OrderSort = 50 + i,
                Trs = new TRS { PosX = k, PosY = i, Rot = 90, Col = new BlockColor() },
            });
        return c;
    }

    /// <summary>Write k's picture bytes: k in the first eight bytes, then a pattern of k, 20 to 80 KB in all.</summary>
    public static byte[] Thumbnail(long k)
    {
        var bytes = new byte[20_000 + (int)(k % 7) * 10_000];
        BitConverter.TryWriteBytes(bytes, k);
        for (var j = 8; j < bytes.Length; j++) bytes[j] = (byte)(k * 31 + j);
        return bytes;
    }

    /// <summary>Whether the bytes are exactly some write's picture.</summary>
    public static bool IsWholeThumbnail(byte[] bytes)
    {
        if (bytes.Length < 8) return false;
        var k = BitConverter.ToInt64(bytes, 0);
        return k >= 0 && bytes.AsSpan().SequenceEqual(Thumbnail(k));
    }

    /// <summary>Whether a decoded record is exactly some write's record for that slot.</summary>
    public static bool IsWholeRecord(string name, Construction c)
    {
        if (c.Name != name || c.Blocks.Count == 0) return false;
        var k = (long)(c.Blocks[0].Trs?.PosX ?? -1);
        if (c.Blocks.Count != 1 + k % 40) return false;
        for (var i = 0; i < c.Blocks.Count; i++)
        {
            var b = c.Blocks[i];
            if (b.Trs is null || b.Trs.PosX != k || b.Trs.PosY != i || b.OrderSort != 50 + i || b.Id != $"B{k % 1_000_000_000:D9}") return false;
        }
        return true;
    }
}
