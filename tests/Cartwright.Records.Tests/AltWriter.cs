namespace Cartwright.Records.Tests;

/// <summary>
/// A second writer of the format, written independently of the product's, that can use every freedom the format
/// leaves a writer (see <see cref="AltStyle"/>). Recursive and slow; for tests only.
/// </summary>
internal sealed class AltWriter
{
    private readonly StreamBuilder b = new();
    private readonly AltStyle s;
    private readonly Dictionary<string, (int Id, string[] Order)> meta = new();
    private readonly Dictionary<string, int> texts = new(StringComparer.Ordinal);
    private readonly List<(int Id, string Text)> lateTexts = new();
    private int counter;
    private int libId;

    private AltWriter(AltStyle style) => s = style;

    public static byte[] Write(Construction c, AltStyle style) => new AltWriter(style).WriteConstruction(c);

    public static byte[] Write(GameDataSave p, AltStyle style) => new AltWriter(style).WriteProfile(p);

    private int NewId() => checked(s.IdBase + (counter++ * s.IdStep));

    private byte[] WriteConstruction(Construction c)
    {
        var root = NewId();
        b.Header(root);
        libId = NewId();
        b.Library(libId);
        var n = c.blocks.Count;
        var listId = NewId();
        var arrayId = NewId();
        var blockIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        var trsIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        var colIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        var slots = s.Slots ?? (n + 3);

        void EmitColor(int i)
        {
            var col = c.blocks[i].trs.col;
            foreach (var m in Head("BlockColor", colIds[i], ["r", "g", "b"], false))
            {
                b.Float(m switch { "r" => col.r, "g" => col.g, _ => col.b });
            }
        }

        void EmitTrs(int i)
        {
            var t = c.blocks[i].trs;
            foreach (var m in Head("TRS", trsIds[i], ["pos_x", "pos_y", "pos_z", "rot", "col"], false))
            {
                switch (m)
                {
                    case "pos_x": b.Float(t.pos_x); break;
                    case "pos_y": b.Float(t.pos_y); break;
                    case "pos_z": b.Float(t.pos_z); break;
                    case "rot": b.Float(t.rot); break;
                    default: Child(colIds[i], () => EmitColor(i)); break;
                }
            }
        }

        void EmitBlock(int i)
        {
            var k = c.blocks[i];
            foreach (var m in Head("Block", blockIds[i], ["block_name", "id", "user_id", "trs", "order_sort"], false))
            {
                switch (m)
                {
                    case "block_name": TextValue(k.block_name); break;
                    case "id": TextValue(k.id); break;
                    case "user_id": TextValue(k.user_id); break;
                    case "trs": Child(trsIds[i], () => EmitTrs(i)); break;
                    default: b.Int(k.order_sort); break;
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
                    TextValue(c.name);
                }
                else
                {
                    Child(listId, EmitList);
                }
            }
        }

        var chunks = new List<Action> { EmitRoot };
        if (s.Inline && !s.InlineArrays)
        {
            chunks.Add(EmitArray);
        }

        if (!s.Inline)
        {
            chunks.Add(EmitList);
            chunks.Add(EmitArray);
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitBlock(i))));
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitTrs(i))));
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitColor(i))));
            if (s.Reverse)
            {
                chunks.Reverse();
            }
        }

        return Finish(chunks);
    }

    private byte[] WriteProfile(GameDataSave p)
    {
        var root = NewId();
        b.Header(root);
        libId = NewId();
        b.Library(libId);
        var n = p.votes.Count;
        var listId = NewId();
        var arrayId = NewId();
        var voteIds = Enumerable.Range(0, n).Select(_ => NewId()).ToArray();
        var slots = s.Slots ?? (n + 3);

        void EmitVote(int i)
        {
            foreach (var m in Head("Vote", voteIds[i], ["id", "vote"], false))
            {
                if (m == "id")
                {
                    TextValue(p.votes[i].id);
                }
                else
                {
                    b.Int(p.votes[i].vote);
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
                    TextValue(p.user_id);
                }
                else
                {
                    Child(listId, EmitList);
                }
            }
        }

        var chunks = new List<Action> { EmitRoot };
        if (s.Inline && !s.InlineArrays)
        {
            chunks.Add(EmitArray);
        }

        if (!s.Inline)
        {
            chunks.Add(EmitList);
            chunks.Add(EmitArray);
            chunks.AddRange(Enumerable.Range(0, n).Select(i => (Action)(() => EmitVote(i))));
            if (s.Reverse)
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

        foreach (var (id, text) in lateTexts)
        {
            b.Str(id, text);
        }

        b.End();
        return b.ToArray();
    }

    private void List(int id, string element, int count, Action items)
    {
        foreach (var m in Head(StreamBuilder.ListOf(element), id, ["_items", "_size", "_version"], true))
        {
            switch (m)
            {
                case "_items": items(); break;
                case "_size": b.Int(count); break;
                default: b.Int(12345); break;
            }
        }
    }

    private void Array(int id, string element, int count, int slots, Action<int> element_)
    {
        if (s.LibraryPerClass)
        {
            libId = NewId();
            b.Library(libId);
        }

        b.Array(id, slots, element, libId);
        for (var i = 0; i < count; i++)
        {
            element_(i);
        }

        var unused = slots - count;
        switch (s.Tail)
        {
            case AltTail.Ones:
                for (var i = 0; i < unused; i++)
                {
                    b.Null();
                }

                break;
            case AltTail.Runs256:
                while (unused > 1)
                {
                    var run = Math.Min(255, unused);
                    b.Nulls256((byte)run);
                    unused -= run;
                }

                if (unused == 1)
                {
                    b.Null();
                }

                break;
            case AltTail.OneMultiple:
                if (unused > 0)
                {
                    b.NullsMany(unused);
                }

                break;
            default:
                if (unused == 1)
                {
                    b.Null();
                }
                else if (unused is >= 2 and <= 255)
                {
                    b.Nulls256((byte)unused);
                }
                else if (unused >= 256)
                {
                    b.NullsMany(unused);
                }

                break;
        }
    }

    /// <summary>A reference to a child object, or, inline, the child itself.</summary>
    private void Child(int id, Action emit)
    {
        if (s.Inline)
        {
            emit();
        }
        else
        {
            b.Ref(id);
        }
    }

    private void ArrayChild(int id, Action emit)
    {
        if (s.Inline && s.InlineArrays)
        {
            emit();
        }
        else
        {
            b.Ref(id);
        }
    }

    /// <summary>Writes a class record's head and returns its members in the order their values must follow.</summary>
    private string[] Head(string className, int id, string[] canonical, bool system)
    {
        if (meta.TryGetValue(className, out var known))
        {
            b.WithId(id, known.Id);
            return known.Order;
        }

        if (s.LibraryPerClass)
        {
            libId = NewId();
            b.Library(libId);
        }

        var order = s.PermuteMembers ? canonical.Reverse().ToArray() : canonical;
        var all = className switch
        {
            "Construction" => StreamBuilder.ConstructionMembers(libId),
            "Block" => StreamBuilder.BlockMembers(libId),
            "TRS" => StreamBuilder.TrsMembers(libId),
            "BlockColor" => StreamBuilder.ColorMembers(),
            "GameDataSave" => StreamBuilder.ProfileMembers(),
            "Vote" => StreamBuilder.VoteMembers(),
            _ => StreamBuilder.ListMembers(className.Contains("[[Block,", StringComparison.Ordinal) ? "Block" : "Vote", libId),
        };
        var members = order.Select(name => all.Single(m => m.Item1 == name)).ToArray();
        b.Class(id, className, members, system ? null : libId);
        meta[className] = (id, order);
        return order;
    }

    private void TextValue(string? text)
    {
        if (text is null)
        {
            b.Null();
            return;
        }

        if (!s.SeparateTexts && texts.TryGetValue(text, out var known))
        {
            b.Ref(known);
            return;
        }

        var id = NewId();
        texts[text] = id;
        if (s.TextsAtEnd)
        {
            lateTexts.Add((id, text));
            b.Ref(id);
        }
        else
        {
            b.Str(id, text);
        }
    }
}
