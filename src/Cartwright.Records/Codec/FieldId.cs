namespace Cartwright.Records.Codec;

/// <summary>Every member of every record class, so one switch sets any of them.</summary>
internal enum FieldId : byte
{
    ConstructionName,
    ConstructionBlocks,
    ListItems,
    ListSize,
    ListVersion,
    BlockName,
    BlockId,
    BlockUserId,
    BlockTrs,
    BlockOrderSort,
    TrsPosX,
    TrsPosY,
    TrsPosZ,
    TrsRot,
    TrsCol,
    ColorR,
    ColorG,
    ColorB,
    ProfileUserId,
    ProfileVotes,
    VoteId,
    VoteVote,
}
