/*
 * Encodes a Construction or a GameDataSave as a binary record stream laid out as an AltStyle asks.
 * Write creates one instance per stream, because the id counter, the known classes and the texts
 * already seen belong to that stream alone. The two Write methods hand out object ids first,
 * define a local emitter for each kind of object and queue the top-level ones as chunks, which
 * Finish runs in order. Emitters call Head to open a record and then write the values in the
 * member order it returns. Child and ArrayChild decide whether an object is nested on the spot or
 * only referred to.
 */
namespace Cartwright.Records.Tests;

/// <summary>
/// A second writer of the format, written independently of the product's, that can use every freedom the format
/// leaves a writer (see <see cref="AltStyle"/>). Recursive and slow; for tests only.
/// </summary>
internal sealed class AltWriter
{
    private readonly StreamBuilder _b = new();
    private readonly AltStyle _s;
    /// <summary>
    /// For each class name, the id of the object whose record described the class and the member
    /// order used there. Later objects of the class point to that id and must follow the same
    /// order.
    /// </summary>
    private readonly Dictionary<string, (int Id, string[] Order)> _meta = new();
    /// <summary>
    /// The id given to each text, compared ordinally, so that an equal text can be written as a
    /// reference.
    /// </summary>
    private readonly Dictionary<string, int> _texts = new(StringComparer.Ordinal);
    /// <summary>
    /// Texts already referred to but not yet written; Finish writes them after the last chunk.
    /// </summary>
    private readonly List<(int Id, string Text)> _lateTexts = new();
    private int _counter;
    /// <summary>
    /// The library that class and array records name at the moment. With LibraryPerClass it changes
    /// as the stream is written, so it has to be read at the time of use.
    /// </summary>
    private int _libId;

    private AltWriter(AltStyle style) => _s = style;

    public static byte[] Write(Construction c, AltStyle style) => new AltWriter(style).WriteConstruction(c);

    public static byte[] Write(GameDataSave p, AltStyle style) => new AltWriter(style).WriteProfile(p);

    /// <summary>
    /// Gives base, base + step, base + 2 * step and so on: base 5 and step 3 yield 5, 8, 11. The
    /// step must not be zero, or ids would repeat. An overflow throws instead of wrapping round to
    /// an id that may be taken.
    /// </summary>
    private int NewId() => checked(_s.IdBase + (_counter++ * _s.IdStep));

    /// <summary>
    /// Each block needs a Trs with a Col; only texts may be null.
    /// </summary>
    private byte[] WriteConstruction(Construction c)
    {
        var root = NewId();
        _b.Header(root);
        _libId = NewId();
        _b.Library(_libId);
        var n = c.Blocks.Count;
        var listId = NewId();
        var arrayId = NewId();
        // Ids are fixed before any object is written, because a reference may come before its
        // target. With two blocks, base 1 and step 1: root 1, library 2, list 3, array 4, blocks 5
        // and 6, TRS 7 and 8, colours 9 and 10; texts follow from 11 as they are met.
        var blockIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        var trsIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        var colIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        // A style that sets Slots must allow at least n, since all n elements are written into the
        // array.
        var slots = _s.Slots ?? (n + 3);

        void EmitColor(int i)
        {
            var col = c.Blocks[i].Trs!.Col!;
            // Goes by the order Head returns, not the one listed here, so the values still match
            // their names when PermuteMembers turns the members round.
            foreach (var m in Head("BlockColor", colIds[i], ["r", "g", "b"], false))
            {
                _b.Float(m switch { "r" => col.R, "g" => col.G, _ => col.B });
            }
        }

        void EmitTrs(int i)
        {
            var t = c.Blocks[i].Trs!;
            foreach (var m in Head("TRS", trsIds[i], ["pos_x", "pos_y", "pos_z", "rot", "col"], false))
            {
                switch (m)
                {
                    case "pos_x": _b.Float(t.PosX); break;
                    case "pos_y": _b.Float(t.PosY); break;
                    case "pos_z": _b.Float(t.PosZ); break;
                    case "rot": _b.Float(t.Rot); break;
                    default: Child(colIds[i], () => EmitColor(i)); break;
                }
            }
        }

        void EmitBlock(int i)
        {
            var k = c.Blocks[i];
            foreach (var m in Head("Block", blockIds[i], ["block_name", "id", "user_id", "trs", "order_sort"], false))
            {
                switch (m)
                {
                    case "block_name": TextValue(k.BlockName); break;
                    case "id": TextValue(k.Id); break;
                    case "user_id": TextValue(k.UserId); break;
                    case "trs": Child(trsIds[i], () => EmitTrs(i)); break;
                    default: _b.Int(k.OrderSort); break;
                }
            }
        }

        void EmitArray() => Array(arrayId, "Block", n, slots, i => Child(blockIds[i], () => EmitBlock(i)));

        void EmitList() => List(listId, "Block", n, () => ArrayChild(arrayId, EmitArray));

        void EmitRoot()
        {
            foreach (var m in Head("Construction", root, ["name", "blocks"], false))
            {
                if (m == "name")
                {
                    TextValue(c.Name);
                }
                else
                {
                    Child(listId, EmitList);
                }
            }
        }

        var chunks = new List<Action> { EmitRoot };
        // ArrayChild leaves only a reference in this style, so the array needs a top-level record
        // of its own; its blocks are still nested inside it.
        if (_s.Inline && !_s.InlineArrays)
        {
            chunks.Add(EmitArray);
        }

        // Without nesting each object is a chunk: two blocks give root, list, array, 2 blocks, 2
        // TRS and 2 colours, nine in all. Reversed, the colours come first and the root last, so
        // each reference names an object already written.
        if (!_s.Inline)
        {
            chunks.Add(EmitList);
            chunks.Add(EmitArray);
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitBlock(i))));
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitTrs(i))));
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitColor(i))));
            if (_s.Reverse)
            {
                chunks.Reverse();
            }
        }

        return Finish(chunks);
    }

    /// <summary>
    /// Follows the same plan as WriteConstruction, but a vote has no child objects, so ids end with
    /// the votes: two votes take 5 and 6 at base 1 and step 1.
    /// </summary>
    private byte[] WriteProfile(GameDataSave p)
    {
        var root = NewId();
        _b.Header(root);
        _libId = NewId();
        _b.Library(_libId);
        var n = p.Votes.Count;
        var listId = NewId();
        var arrayId = NewId();
        var voteIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        var slots = _s.Slots ?? (n + 3);

        void EmitVote(int i)
        {
            foreach (var m in Head("Vote", voteIds[i], ["id", "vote"], false))
            {
                if (m == "id")
                {
                    TextValue(p.Votes[i].Id);
                }
                else
                {
                    _b.Int(p.Votes[i].Value);
                }
            }
        }

        void EmitArray() => Array(arrayId, "Vote", n, slots, i => Child(voteIds[i], () => EmitVote(i)));

        void EmitList() => List(listId, "Vote", n, () => ArrayChild(arrayId, EmitArray));

        void EmitRoot()
        {
            foreach (var m in Head("GameDataSave", root, ["user_id", "votes"], false))
            {
                if (m == "user_id")
                {
                    TextValue(p.UserId);
                }
                else
                {
                    Child(listId, EmitList);
                }
            }
        }

        var chunks = new List<Action> { EmitRoot };
        if (_s.Inline && !_s.InlineArrays)
        {
            chunks.Add(EmitArray);
        }

        if (!_s.Inline)
        {
            chunks.Add(EmitList);
            chunks.Add(EmitArray);
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitVote(i))));
            if (_s.Reverse)
            {
                chunks.Reverse();
            }
        }

        return Finish(chunks);
    }

    private byte[] Finish(List<Action> chunks)
    {
        foreach (var chunk in chunks)
        {
            chunk();
        }

        // Runs only after all chunks, since any of them can still add a late text, and before the
        // end record, which must close the stream.
        foreach (var (id, text) in _lateTexts)
        {
            _b.Str(id, text);
        }

        _b.End();
        return _b.ToArray();
    }

    /// <summary>
    /// The size written is the number of elements in use; the larger slot count appears only in the
    /// array record. The list is marked as a system class, so its record names no library.
    /// </summary>
    private void List(int id, string element, int count, Action items)
    {
        foreach (var m in Head(StreamBuilder.ListOf(element), id, ["_items", "_size", "_version"], true))
        {
            switch (m)
            {
                case "_items": items(); break;
                case "_size": _b.Int(count); break;
                default: _b.Int(12345); break;
            }
        }
    }

    private void Array(int id, string element, int count, int slots, Action<int> writeElement)
    {
        // The library record has to precede the array record, which refers to it by id.
        if (_s.LibraryPerClass)
        {
            _libId = NewId();
            _b.Library(_libId);
        }

        _b.Array(id, slots, element, _libId);
        for (var i = 0; i < count; i++)
        {
            writeElement(i);
        }

        // Each declared slot must be accounted for, so the nulls written below have to add up to
        // exactly this number. Without a Slots setting it is 3.
        var unused = slots - count;
        switch (_s.Tail)
        {
            case AltTail.Ones:
                for (var i = 0; i < unused; i++)
                {
                    _b.Null();
                }

                break;
            case AltTail.Runs256:
                // 600 unused slots become runs of 255, 255 and 90. With 256 a single slot is left
                // after the first run and is written as a plain null. The cap of 255 also keeps
                // the cast to byte exact.
                while (unused > 1)
                {
                    var run = Math.Min(255, unused);
                    _b.Nulls256((byte)run);
                    unused -= run;
                }

                if (unused == 1)
                {
                    _b.Null();
                }

                break;
            case AltTail.OneMultiple:
                // With no unused slots no record is written, as a run of zero would describe
                // nothing.
                if (unused > 0)
                {
                    _b.NullsMany(unused);
                }

                break;
            default:
                if (unused == 1)
                {
                    _b.Null();
                }
                else if (unused is >= 2 and <= 255)
                {
                    _b.Nulls256((byte)unused);
                }
                else if (unused >= 256)
                {
                    _b.NullsMany(unused);
                }

                break;
        }
    }

    /// <summary>A reference to a child object, or, inline, the child itself.</summary>
    private void Child(int id, Action emit)
    {
        if (_s.Inline)
        {
            emit();
        }
        else
        {
            _b.Ref(id);
        }
    }

    /// <summary>
    /// Needs both flags, so the array alone can stay a reference while the list around it and the
    /// elements inside it are nested.
    /// </summary>
    private void ArrayChild(int id, Action emit)
    {
        if (_s.Inline && _s.InlineArrays)
        {
            emit();
        }
        else
        {
            _b.Ref(id);
        }
    }

    /// <summary>Writes a class record's head and returns its members in the order their values must follow.</summary>
    private string[] Head(string className, int id, string[] canonical, bool system)
    {
        // Only the first object of a class to be written carries the description. In reverse order
        // that is the one with the highest index: with two blocks, colour 10 describes the class
        // and colour 9 refers back to it.
        if (_meta.TryGetValue(className, out var known))
        {
            _b.WithId(id, known.Id);
            return known.Order;
        }

        // Must happen before the member tables are built, because some of them name the library
        // id.
        if (_s.LibraryPerClass)
        {
            _libId = NewId();
            _b.Library(_libId);
        }

        var order = _s.PermuteMembers ? canonical.Reverse().ToArray() : canonical;
        var all = className switch
        {
            "Construction" => StreamBuilder.ConstructionMembers(_libId),
            "Block" => StreamBuilder.BlockMembers(_libId),
            "TRS" => StreamBuilder.TrsMembers(_libId),
            "BlockColor" => StreamBuilder.ColorMembers(),
            "GameDataSave" => StreamBuilder.ProfileMembers(),
            "Vote" => StreamBuilder.VoteMembers(),
            _ => StreamBuilder.ListMembers(className.Contains("[[Block,", StringComparison.Ordinal) ? "Block" : "Vote", _libId),
        };
        // Picks the descriptions by name, so the order in StreamBuilder's tables has no effect. A
        // name that is missing there or listed twice throws.
        var members = order.Select(name => all.Single(m => m.Item1 == name)).ToArray();
        _b.Class(id, className, members, system ? null : _libId);
        _meta[className] = (id, order);
        return order;
    }

    /// <summary>
    /// A null becomes a null record, a text seen before a reference, and a new text gets an id.
    /// SeparateTexts skips the lookup, so equal texts each get a record of their own.
    /// </summary>
    private void TextValue(string? text)
    {
        if (text is null)
        {
            _b.Null();
            return;
        }

        if (!_s.SeparateTexts && _texts.TryGetValue(text, out var known))
        {
            _b.Ref(known);
            return;
        }

        var id = NewId();
        _texts[text] = id;
        // The id is already registered, so a repeat of a postponed text refers to the same id and
        // Finish writes it once.
        if (_s.TextsAtEnd)
        {
            _lateTexts.Add((id, text));
            _b.Ref(id);
        }
        else
        {
            _b.Str(id, text);
        }
    }
}
