namespace Cartwright.Records.Codec;

/// <summary>What an object id stands for in a stream: a text, a library or one of the record classes.</summary>
internal enum Kind : byte
{
    None,
    Text,
    Library,
    Construction,
    BlockList,
    BlockArray,
    Block,
    Trs,
    Color,
    Profile,
    VoteList,
    VoteArray,
    Vote,
}
