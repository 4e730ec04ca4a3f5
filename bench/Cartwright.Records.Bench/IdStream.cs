/*
 * Assembles a binary stream by appending to one byte list: Write lays out the records, and the
 * small append methods each return the instance, so the order of chained calls is the order of the
 * bytes. The header, library, root, list and array come first, then all blocks, all their TRS
 * objects and all colours, joined only by ids. The first object of each class carries the member
 * layout and later ones point back to it. Ids take four bytes whatever their value, so two id sets
 * give streams of equal length, which IdBench checks.
 */
using System.Buffers.Binary;
using System.Text;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Bench;

/// <summary>
/// A valid construction stream of many blocks whose object ids are all given by the caller, so that one stream
/// structure can be written once with ordinary ids and once with ids chosen to collide in a hash table.
/// </summary>
internal sealed class IdStream
{
    private const string Lib = RecordCodecOptions.DefaultLibraryName;
    private readonly List<byte> _b = [];

    /// <summary>Ids needed for a stream of <paramref name="blocks"/> blocks: root, library, list, array, then three per block.</summary>
    public static int IdsFor(int blocks) => 4 + (3 * blocks);

    /// <summary>
    /// The ids must be distinct and number at least IdsFor(blocks). After the four fixed ids come
    /// three runs of equal length: with 4 blocks, blocks use ids[4..7], TRS objects ids[8..11] and
    /// colours ids[12..15].
    /// </summary>
    public static byte[] Write(int blocks, IReadOnlyList<int> ids)
    {
        var w = new IdStream();
        int root = ids[0], lib = ids[1], list = ids[2], array = ids[3];
        int Block(int i) => ids[4 + i];
        int Trs(int i) => ids[4 + blocks + i];
        int Col(int i) => ids[4 + (2 * blocks) + i];

        w.Byte(0).Int(root).Int(-1).Int(1).Int(0);
        w.Byte(12).Int(lib).Text(Lib);
        // Class records of type 5 end with the library id, so it follows the head here; the list's
        // head below is type 4 and has none.
        w.ClassHead(5, root, "Construction", [("name", 1, null), ("blocks", 3, $"System.Collections.Generic.List`1[[Block, {Lib}]]")]).Int(lib);
        w.Byte(10).Ref(list);
        w.ClassHead(4, list, $"System.Collections.Generic.List`1[[Block, {Lib}]]", [("_items", 4, ("Block[]", lib)), ("_size", 0, (byte)8), ("_version", 0, (byte)8)]);
        // Values follow in the order the head declared the members: _items as a reference, then
        // _size and _version, both set to the block count.
        w.Ref(array).Int(blocks).Int(blocks);
        w.Byte(7).Int(array).Byte(0).Int(1).Int(blocks).Byte(4).Text("Block").Int(lib);
        for (var i = 0; i < blocks; i++)
        {
            // These references point forward to blocks not yet written, so a reader has to resolve
            // them by id later.
            w.Ref(Block(i));
        }

        for (var i = 0; i < blocks; i++)
        {
            if (i == 0)
            {
                w.ClassHead(5, Block(0), "Block", [("block_name", 1, null), ("id", 1, null), ("user_id", 1, null), ("trs", 4, ("TRS", lib)), ("order_sort", 0, (byte)8)]).Int(lib);
            }
            else
            {
                // Later blocks give only their own id and that of block 0, whose layout they
                // reuse; block 0 must therefore be written first.
                w.Byte(1).Int(Block(i)).Int(Block(0));
            }

            // Three nulls for the text members, then trs and order_sort.
            w.Byte(10).Byte(10).Byte(10).Ref(Trs(i)).Int(50);
        }

        for (var i = 0; i < blocks; i++)
        {
            if (i == 0)
            {
                w.ClassHead(5, Trs(0), "TRS", [("pos_x", 0, (byte)11), ("pos_y", 0, (byte)11), ("pos_z", 0, (byte)11), ("rot", 0, (byte)11), ("col", 4, ("BlockColor", lib))]).Int(lib);
            }
            else
            {
                w.Byte(1).Int(Trs(i)).Int(Trs(0));
            }

            w.Float(i).Float(1).Float(0).Float(90).Ref(Col(i));
        }

        for (var i = 0; i < blocks; i++)
        {
            if (i == 0)
            {
                w.ClassHead(5, Col(0), "BlockColor", [("r", 0, (byte)11), ("g", 0, (byte)11), ("b", 0, (byte)11)]).Int(lib);
            }
            else
            {
                w.Byte(1).Int(Col(i)).Int(Col(0));
            }

            // IdBench.Check expects 0.5 as the green value of the last block, so change both
            // together.
            w.Float(1).Float(0.5f).Float(0.25f);
        }

        w.Byte(11);
        return [.. w._b];
    }

    private IdStream Byte(byte v)
    {
        _b.Add(v);
        return this;
    }

    private IdStream Int(int v)
    {
        Span<byte> s = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(s, v);
        _b.AddRange(s);
        return this;
    }

    private IdStream Float(float v)
    {
        Span<byte> s = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(s, v);
        _b.AddRange(s);
        return this;
    }

    private IdStream Ref(int id) => Byte(9).Int(id);

    private IdStream Text(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var n = (uint)utf8.Length;
        // The length goes out seven bits at a time, lowest first, with the high bit set while more
        // follow: 300 becomes 0xAC, 0x02.
        while (n >= 0x80)
        {
            _b.Add((byte)(n | 0x80));
            n >>= 7;
        }

        _b.Add((byte)n);
        _b.AddRange(utf8);
        return this;
    }

    private IdStream ClassHead(byte type, int id, string name, (string Name, byte Type, object? Info)[] members)
    {
        Byte(type).Int(id).Text(name).Int(members.Length);
        foreach (var m in members)
        {
            Text(m.Name);
        }

        foreach (var m in members)
        {
            Byte(m.Type);
        }

        foreach (var m in members)
        {
            // A null Info adds no bytes. Primitive codes must be boxed as byte, since a plain int
            // would reach the default case and be left out of the stream.
            switch (m.Info)
            {
                case byte p:
                    Byte(p);
                    break;
                case string s:
                    Text(s);
                    break;
                case ValueTuple<string, int> c:
                    Text(c.Item1).Int(c.Item2);
                    break;
                default:
                    break;
            }
        }

        return this;
    }
}
