/*
 * Builds byte streams in the .NET binary serialization format for tests. Each instance call
 * appends to one growing byte list and returns the same builder, so a stream is written as a chain
 * of calls in stream order. The basic methods append bytes, little-endian numbers and prefixed
 * text; the record methods put a record type byte in front of those; the static member tables and
 * the class methods built on them describe the save-file classes. Nothing is checked here: the
 * caller picks the ids, makes references match them, and appends member values in the order the
 * class record declared them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Cartwright.Records.Tests;

/// <summary>Builds [MS-NRBF] streams record by record, for streams our writer never makes.</summary>
internal sealed class StreamBuilder
{
    public const string Lib = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Grows at the end and is not patched afterwards, so counts and ids must be known when their
    /// record is appended.
    /// </summary>
    private readonly List<byte> _bytes = new();

    /// <summary>
    /// The element stands with its assembly name inside double brackets, the way a closed generic
    /// type is named: ListOf("Block") ends in List`1[[Block, Assembly-CSharp, ...]].
    /// </summary>
    public static string ListOf(string element) => $"System.Collections.Generic.List`1[[{element}, {Lib}]]";

    /// <summary>
    /// Also the offset at which the next append will land.
    /// </summary>
    public int Length => _bytes.Count;

    public byte[] ToArray() => _bytes.ToArray();

    public StreamBuilder Byte(byte b)
    {
        _bytes.Add(b);
        return this;
    }

    public StreamBuilder Bytes(params byte[] bs)
    {
        _bytes.AddRange(bs);
        return this;
    }

    public StreamBuilder Int(int v)
    {
        // The byte order is fixed by the format, so it is written explicitly and does not follow
        // the machine's.
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public StreamBuilder Float(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    /// <summary>A length-prefixed UTF-8 text.</summary>
    public StreamBuilder Text(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        // The prefix counts UTF-8 bytes, not characters. It holds seven bits per byte, lowest
        // first, with the high bit set while more follow: 300 bytes give AC 02, and an empty text
        // gives a single 00.
        var n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            _bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }

        _bytes.Add((byte)n);
        _bytes.AddRange(utf8);
        return this;
    }

    /// <summary>
    /// Seventeen bytes: the record type, then four integers. The root id must be the id of the
    /// object the reader is to return.
    /// </summary>
    public StreamBuilder Header(int root = 1, int major = 1, int minor = 0) =>
        Byte(0).Int(root).Int(-1).Int(major).Int(minor);

    /// <summary>
    /// Class records and class-typed members refer to this id. The helpers below default to library
    /// 2, so a stream that uses their defaults needs Library(2) before them.
    /// </summary>
    public StreamBuilder Library(int id, string name = Lib) => Byte(12).Int(id).Text(name);

    public StreamBuilder Str(int id, string s) => Byte(6).Int(id).Text(s);

    public StreamBuilder Ref(int id) => Byte(9).Int(id);

    public StreamBuilder Null() => Byte(10);

    /// <summary>
    /// Stands for a run of n nulls with a one-byte count; NullsMany does the same with a four-byte
    /// count.
    /// </summary>
    public StreamBuilder Nulls256(byte n) => Byte(13).Byte(n);

    public StreamBuilder NullsMany(int n) => Byte(14).Int(n);

    public StreamBuilder End() => Byte(11);

    /// <summary>
    /// Takes its member names and types from the earlier class record whose object id is
    /// metadataId, so the values follow at once.
    /// </summary>
    public StreamBuilder WithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);

    /// <summary>A class record (5, or 4 when <paramref name="lib"/> is null) with members given as (name, type byte, info).</summary>
    /// <remarks>Info: a primitive type byte for type 0, a class name for type 3, (class name, library id) for type 4.</remarks>
    public StreamBuilder Class(int id, string name, (string Name, byte Type, object? Info)[] members, int? lib)
    {
        // The format groups the layout by kind, hence three passes over the members: for
        // ColorMembers the names r, g, b come first, then 0 0 0, then 11 11 11. The values are not
        // part of this call; the caller appends them next.
        Byte(lib is null ? (byte)4 : (byte)5).Int(id).Text(name).Int(members.Length);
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
            // Matching goes by the exact boxed type, which is why the tables cast their primitive
            // codes: a plain 8 would be a boxed int, match no case and write nothing. A null info,
            // as for strings, rightly adds no bytes.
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

        // Record type 4 has no library id, so appending one would shift all that follows.
        return lib is null ? this : Int(lib.Value);
    }

    public static (string, byte, object?)[] ConstructionMembers(int lib = 2) =>
        [("name", 1, null), ("blocks", 3, ListOf("Block"))];

    /// <summary>
    /// The backing array belongs to the element's library, so its type name carries lib, while the
    /// two counters are primitive integers.
    /// </summary>
    public static (string, byte, object?)[] ListMembers(string element, int lib = 2) =>
        [("_items", 4, (element + "[]", lib)), ("_size", 0, (byte)8), ("_version", 0, (byte)8)];

    public static (string, byte, object?)[] BlockMembers(int lib = 2) =>
        [("block_name", 1, null), ("id", 1, null), ("user_id", 1, null), ("trs", 4, ("TRS", lib)), ("order_sort", 0, (byte)8)];

    public static (string, byte, object?)[] TrsMembers(int lib = 2) =>
        [("pos_x", 0, (byte)11), ("pos_y", 0, (byte)11), ("pos_z", 0, (byte)11), ("rot", 0, (byte)11), ("col", 4, ("BlockColor", lib))];

    public static (string, byte, object?)[] ColorMembers() =>
        [("r", 0, (byte)11), ("g", 0, (byte)11), ("b", 0, (byte)11)];

    public static (string, byte, object?)[] ProfileMembers() =>
        [("user_id", 1, null), ("votes", 3, ListOf("Vote"))];

    public static (string, byte, object?)[] VoteMembers() =>
        [("id", 1, null), ("vote", 0, (byte)8)];

    public StreamBuilder ConstructionClass(int id, int lib = 2) => Class(id, "Construction", ConstructionMembers(lib), lib);

    /// <summary>
    /// The list is a system class, so the record itself gets no library (type 4); lib still reaches
    /// the stream through the type of _items.
    /// </summary>
    public StreamBuilder BlockListClass(int id, int lib = 2) => Class(id, ListOf("Block"), ListMembers("Block", lib), null);

    public StreamBuilder VoteListClass(int id, int lib = 2) => Class(id, ListOf("Vote"), ListMembers("Vote", lib), null);

    public StreamBuilder BlockClass(int id, int lib = 2) => Class(id, "Block", BlockMembers(lib), lib);

    public StreamBuilder TrsClass(int id, int lib = 2) => Class(id, "TRS", TrsMembers(lib), lib);

    public StreamBuilder ColorClass(int id, int lib = 2) => Class(id, "BlockColor", ColorMembers(), lib);

    public StreamBuilder ProfileClass(int id, int lib = 2) => Class(id, "GameDataSave", ProfileMembers(), lib);

    public StreamBuilder VoteClass(int id, int lib = 2) => Class(id, "Vote", VoteMembers(), lib);

    /// <summary>A single-dimensional slot array of a record class.</summary>
    public StreamBuilder Array(int id, int length, string element = "Block", int lib = 2) =>
        Byte(7).Int(id).Byte(0).Int(1).Int(length).Byte(4).Text(element).Int(lib);

    /// <summary>TRS values: four floats, then a reference to the colour.</summary>
    public StreamBuilder TrsValues(float x, float y, float z, float rot, int colorId) =>
        Float(x).Float(y).Float(z).Float(rot).Ref(colorId);

    /// <summary>
    /// Bare values in the order of ColorMembers, 12 bytes in all. They must directly follow a
    /// colour class record or a WithId that points to one.
    /// </summary>
    public StreamBuilder ColorValues(float r, float g, float b) => Float(r).Float(g).Float(b);
}
