using Cartwright.Records;

namespace Cartwright.Driving.Bench;

/// <summary>Records as a save holds them: blocks of every kind on a grid, each with its own id, placement and draw order.</summary>
internal static class LoadRecords
{
    private static readonly string[] Names = ["frame", "wheel", "frame_small", "plank", "hinge", "spring", "frame_metal", "wheel_small"];

    /// <summary>A construction of n blocks, 50 to a row (or all on one spot when stacked), cycling through the kinds.</summary>
    public static Construction Grid(int n, bool stacked = false)
    {
        var c = new Construction { Name = $"bench{n}" };
        for (var i = 0; i < n; i++)
        {
            c.Blocks.Add(new Block
            {
                BlockName = Names[i % Names.Length],
                Id = $"B{i:D9}",
                UserId = "ABCDEFGHIJKLMNOPQRST",
                OrderSort = 50 + i % 7,
                Trs = new TRS { PosX = stacked ? 0 : i % 50, PosY = stacked ? 0 : i / 50, Rot = i % 4 * 90, Col = new BlockColor(1f, 1f, 1f) },
            });
        }

        return c;
    }
}
