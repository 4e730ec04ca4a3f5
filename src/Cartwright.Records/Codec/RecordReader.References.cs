/*
 * Ties object ids to objects while the stream is read, and hands out copies once it has ended.
 * Define records an object under its id, while ResolveObject and ResolveText handle a member that
 * names an id; the three meet in the id's entry in _table, whose state says whether Obj holds a
 * waiting member or the object itself. A further owner of a non-text object is only noted in
 * _shares. After the end record, Finish first rules out undefined ids and then calls CopyShared
 * kind by kind, and the Copy methods charge _copyBudget as they go.
 */
namespace Cartwright.Records.Codec;

/// <summary>
/// Object ids: definitions, references (forward ones too), and copies of shared objects. The first owner of an object
/// gets it; every further reference to it is remembered and gets a deep copy once the stream is read, so that editing
/// one block never changes another. The record classes nest strictly (construction, list, slot array, block,
/// placement, colour), and every reference is checked to name the kind its place requires, so no reference can
/// make a cycle.
/// </summary>
internal ref partial struct RecordReader
{
    /// <summary>
    /// Records an object under its id and settles whoever already waits for it. With owned set, the
    /// member being read takes the object itself; otherwise the object is free for the first
    /// reference that asks.
    /// </summary>
    private void Define(int id, Kind kind, object obj, int start, bool owned)
    {
        if (id == 0)
        {
            throw Fail("object id 0", start);
        }

        // The entry is a ref into the table, so the writes below change the stored entry itself.
        ref var e = ref _table.GetOrAdd(id);
        switch (e.State)
        {
            case EntryState.Empty:
                e.Obj = obj;
                e.Kind = kind;
                e.Offset = start;
                // Defined means that no member holds the object yet, so ResolveObject may still
                // hand out this very instance once.
                e.State = owned ? EntryState.Owned : EntryState.Defined;
                return;

            case EntryState.Pending:
                // The entry's kind came from what the waiting member expects; this check keeps the
                // casts in Assign valid.
                if (kind != e.Kind)
                {
                    throw Fail($"object {id} is a {RecordSchema.NameOf(kind)}, but is referred to as a {RecordSchema.NameOf(e.Kind)}", start);
                }

                {
                    // Until now Obj and Offset described the waiting member and its reference, so
                    // they must be read out before the object's own values replace them.
                    var waiting = e.Obj!;
                    var field = e.Field;
                    var referenceAt = e.Offset;
                    e.Obj = obj;
                    e.Offset = start;
                    // Owned in both branches: either the member being read or the waiting one
                    // takes this instance, so later references have to be shared.
                    e.State = EntryState.Owned;
                    if (owned)
                    {
                        // Written in place of a member: that member has it, the earlier reference gets a copy.
                        Share(waiting, field, id, referenceAt);
                    }
                    else
                    {
                        Assign(waiting, field, obj);
                    }
                }

                return;

            case EntryState.PendingText:
                if (kind != Kind.Text)
                {
                    throw Fail($"object {id} is a {RecordSchema.NameOf(kind)}, but is referred to as a text", start);
                }

                {
                    var waiting = e.Obj!;
                    var field = e.Field;
                    e.Obj = obj;
                    e.Kind = Kind.Text;
                    e.Offset = start;
                    e.State = EntryState.Defined;
                    var text = (string)obj;
                    // A single waiting member sits directly in Obj, several in a TextFixups list.
                    // With three references to id 7 ahead of its text, the first fills the entry,
                    // the second turns it into a list of two pairs and the third is added; here
                    // all three receive the same string.
                    if (waiting is TextFixups fixups)
                    {
                        foreach (var (owner, f) in fixups)
                        {
                            SetText(owner, f, text);
                        }
                    }
                    else
                    {
                        SetText(waiting, field, text);
                    }
                }

                return;

            // Defined and Owned entries end here, because the id already has its object.
            default:
                throw Fail($"duplicate object id {id}", start);
        }
    }

    /// <summary>
    /// Handles a member that names an object by id. The first reference gets the object, now or
    /// when Define meets it; later ones go to _shares and get their copy from Finish.
    /// </summary>
    private void ResolveObject(object target, MemberLayout field, int id, int start)
    {
        ref var e = ref _table.GetOrAdd(id);
        switch (e.State)
        {
            case EntryState.Empty:
                e.Obj = target;
                e.Field = field.Id;
                e.Kind = field.Expected;
                e.Offset = start;
                // Pending keeps one waiting member only. If A and then B refer to id 9 before it
                // is defined at top level, A waits here and receives the object, and B goes
                // through Share.
                e.State = EntryState.Pending;
                return;

            case EntryState.Pending:
                if (e.Kind != field.Expected)
                {
                    throw Fail($"'{field.Name}' refers to object {id} as a {RecordSchema.NameOf(field.Expected)}, but it is referred to as a {RecordSchema.NameOf(e.Kind)} elsewhere", start);
                }

                Share(target, field.Id, id, start);
                return;

            case EntryState.Defined:
            case EntryState.Owned:
                if (e.Kind != field.Expected)
                {
                    throw Fail($"'{field.Name}' refers to object {id}, a {RecordSchema.NameOf(e.Kind)}, not a {RecordSchema.NameOf(field.Expected)}", start);
                }

                if (e.State == EntryState.Owned)
                {
                    Share(target, field.Id, id, start);
                    return;
                }

                // The first reference to an object defined at top level takes the instance;
                // marking it Owned sends the next reference to Share.
                e.State = EntryState.Owned;
                Assign(target, field.Id, e.Obj!);
                return;

            default:
                throw Fail($"'{field.Name}' refers to object {id}, which is referred to as a text elsewhere", start);
        }
    }

    /// <summary>
    /// Unlike ResolveObject, this never calls Share: the members that name a text id hold one
    /// string, so texts cost nothing from the copy budget.
    /// </summary>
    private void ResolveText(object target, FieldId field, int id, int start)
    {
        ref var e = ref _table.GetOrAdd(id);
        switch (e.State)
        {
            case EntryState.Empty:
                e.Obj = target;
                e.Field = field;
                e.Kind = Kind.Text;
                e.Offset = start;
                e.State = EntryState.PendingText;
                return;

            case EntryState.PendingText:
                if (e.Obj is TextFixups fixups)
                {
                    fixups.Add((target, field));
                }
                else
                {
                    e.Obj = new TextFixups { (e.Obj!, e.Field), (target, field) };
                }

                return;

            case EntryState.Defined:
            case EntryState.Owned:
                if (e.Kind != Kind.Text)
                {
                    throw Fail($"a text refers to object {id}, a {RecordSchema.NameOf(e.Kind)}", start);
                }

                // Texts are immutable: every member may hold the same one.
                SetText(target, field, (string)e.Obj!);
                return;

            default:
                throw Fail($"a text refers to object {id}, which is referred to as a {RecordSchema.NameOf(e.Kind)} elsewhere", start);
        }
    }

    /// <summary>
    /// Only notes the debt. The object may be undefined or half filled at this point, so copying
    /// has to wait until Finish; the offset is kept for a failure during the copy.
    /// </summary>
    private void Share(object target, FieldId field, int id, int start) =>
        (_shares ??= new List<SharedReference>()).Add(new SharedReference(target, field, id, start));

    /// <summary>
    /// Gives the shared references of the given kinds their copies. Colours go first, then placements, so a copied
    /// placement carries the colour it ends up with; slot arrays shared by several lists, and lists shared by several
    /// records, are done by the array and list steps of <see cref="Finish"/>.
    /// </summary>
    private void CopyShared(Kind kind)
    {
        if (_shares is null)
        {
            return;
        }

        foreach (var share in _shares)
        {
            ref var e = ref _table.Find(share.Id);
            // Finish walks the same list once for each kind, so entries of other kinds are left
            // for their own pass.
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case Kind.Color:
                    Assign(share.Target, share.Field, CopyColor((BlockColor)e.Obj!, share.Offset));
                    break;
                case Kind.Trs:
                    Assign(share.Target, share.Field, CopyTrs((TRS)e.Obj!, share.Offset));
                    break;
                // Nothing is copied or charged in this step: the further list is registered with
                // the shared array, which has to happen before Finish calls FinishArray.
                case Kind.BlockArray:
                case Kind.VoteArray:
                    ((ArrayBuilder)e.Obj!).AddList((ListBuilder)share.Target);
                    break;
                default:
                    {
                        // A list that two records refer to: the second gets a copy of what the first got.
                        var list = (ListBuilder)e.Obj!;
                        // Owner is the record that received the list first, set by Assign, and its
                        // finished list is the source. That is why these passes follow
                        // FinishArray. A null result becomes an empty list in SetList.
                        var copy = list.Owner switch
                        {
                            Construction c => (object?)CopyBlocks(c.Blocks, share.Offset),
                            GameDataSave p => CopyVotes(p.Votes, share.Offset),
                            _ => null,
                        };
                        SetList(share.Target, share.Field, copy);
                        break;
                    }
            }
        }
    }

    /// <summary>
    /// Charges a copy before it is made, against one budget that starts at the stream's length.
    /// Reaching exactly 0 is allowed. With a budget of 100, a list of 10 blocks that each have a
    /// placement and a colour costs 1 + 10 * 3 = 31; three copies leave 7, and the fourth fails at
    /// its third block.
    /// </summary>
    private void Spend(int objects, int at)
    {
        _copyBudget -= objects;
        if (_copyBudget < 0)
        {
            throw Fail("shared objects are referred to more often than the stream's length allows", at);
        }
    }

    private BlockColor CopyColor(BlockColor c, int at)
    {
        Spend(1, at);
        return new BlockColor(c.R, c.G, c.B);
    }

    /// <summary>
    /// Copies the colour too, so a placement costs 2 with a colour and 1 without. Sharing the
    /// colour would let an edit of one placement show in another.
    /// </summary>
    private TRS CopyTrs(TRS t, int at)
    {
        Spend(1, at);
        return new TRS(t.Col is null ? null : CopyColor(t.Col, at)) { PosX = t.PosX, PosY = t.PosY, PosZ = t.PosZ, Rot = t.Rot };
    }

    /// <summary>
    /// Costs up to 3 with placement and colour. The texts are passed on as they are, since strings
    /// cannot change.
    /// </summary>
    private Block CopyBlock(Block b, int at)
    {
        Spend(1, at);
        return new Block(b.Trs is null ? null : CopyTrs(b.Trs, at)) { BlockName = b.BlockName, Id = b.Id, UserId = b.UserId, OrderSort = b.OrderSort };
    }

    private Vote CopyVote(Vote v, int at)
    {
        Spend(1, at);
        return new Vote { Id = v.Id, Value = v.Value };
    }

    /// <summary>
    /// A null list gives null and costs nothing; otherwise the list itself costs 1 on top of its
    /// blocks, so copying an empty list is charged too.
    /// </summary>
    private List<Block>? CopyBlocks(List<Block>? blocks, int at)
    {
        if (blocks is null)
        {
            return null;
        }

        Spend(1, at);
        var copy = new List<Block>(blocks.Count);
        foreach (var b in blocks)
        {
            copy.Add(CopyBlock(b, at));
        }

        return copy;
    }

    /// <summary>
    /// The counterpart of CopyBlocks for votes: a list of 4 votes costs 5.
    /// </summary>
    private List<Vote>? CopyVotes(List<Vote>? votes, int at)
    {
        if (votes is null)
        {
            return null;
        }

        Spend(1, at);
        var copy = new List<Vote>(votes.Count);
        foreach (var v in votes)
        {
            copy.Add(CopyVote(v, at));
        }

        return copy;
    }
}
