namespace Cartwright.Records.Bench;

/// <summary>Classes with the fields of the records, to measure what the records take.</summary>
public static class Shape
{
    public sealed class Construction(string? name, int count)
    {
        public readonly string? name = name;
        public readonly List<Block> blocks = new(count);
    }

    public sealed class Block(string? block_name, string? id, string? user_id, TRS trs, int order_sort)
    {
        public readonly string? block_name = block_name;
        public readonly string? id = id;
        public readonly string? user_id = user_id;
        public readonly TRS trs = trs;
        public readonly int order_sort = order_sort;
    }

    public sealed class TRS(float pos_x, float pos_y, float pos_z, float rot, BlockColor col)
    {
        public readonly float pos_x = pos_x;
        public readonly float pos_y = pos_y;
        public readonly float pos_z = pos_z;
        public readonly float rot = rot;
        public readonly BlockColor col = col;
    }

    public sealed class BlockColor(float r, float g, float b)
    {
        public readonly float r = r;
        public readonly float g = g;
        public readonly float b = b;
    }
}
