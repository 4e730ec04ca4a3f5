/*
 * Mirrors the record classes so that RecordSize.Of can build a copy of a graph and read its size
 * from the bytes allocated. The constructors only store what they are given, apart from the block
 * list, so nothing extra is counted. A field added to a record needs its twin here.
 */
namespace Cartwright.Records.Bench;

/// <summary>Classes with the fields of the records, to measure what the records take.</summary>
public static class Shape
{
    public sealed class Construction(string? name, int count)
    {
        public readonly string? Name = name;
        /// <summary>
        /// Sized up front, because growing the list would leave discarded arrays in the allocation
        /// count.
        /// </summary>
        public readonly List<Block> Blocks = new(count);
    }

    public sealed class Block(string? blockName, string? id, string? userId, TRS trs, int orderSort)
    {
        public readonly string? BlockName = blockName;
        public readonly string? Id = id;
        public readonly string? UserId = userId;
        public readonly TRS Trs = trs;
        public readonly int OrderSort = orderSort;
    }

    public sealed class TRS(float posX, float posY, float posZ, float rot, BlockColor col)
    {
        public readonly float PosX = posX;
        public readonly float PosY = posY;
        public readonly float PosZ = posZ;
        public readonly float Rot = rot;
        public readonly BlockColor Col = col;
    }

    public sealed class BlockColor(float r, float g, float b)
    {
        public readonly float R = r;
        public readonly float G = g;
        public readonly float B = b;
    }
}
