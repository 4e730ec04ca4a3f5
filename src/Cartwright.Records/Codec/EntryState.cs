namespace Cartwright.Records.Codec;

/// <summary>The state of one object id while a stream is read.</summary>
internal enum EntryState : byte
{
    /// <summary>Neither defined nor referenced yet.</summary>
    Empty,

    /// <summary>Defined and not yet referenced by anything.</summary>
    Defined,

    /// <summary>Defined and referenced once (an object may belong to one owner only: the records are trees).</summary>
    Owned,

    /// <summary>Referenced by one object member before its definition; the entry holds the owner and the member.</summary>
    Pending,

    /// <summary>Referenced as a text before its definition; the entry holds the owner and member, or a <see cref="TextFixups"/>.</summary>
    PendingText,
}
