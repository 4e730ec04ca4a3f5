namespace Cartwright.Records.Codec;

/// <summary>What the reader knows of one object id.</summary>
internal struct Entry
{
    /// <summary>The object (when defined), the waiting owner (when pending) or the fix-ups of a text.</summary>
    public object? Obj;

    /// <summary>Where the definition, or the first waiting reference, starts.</summary>
    public int Offset;

    public EntryState State;

    /// <summary>The kind defined, or the kind a waiting reference expects.</summary>
    public Kind Kind;

    /// <summary>The member of the waiting owner.</summary>
    public FieldId Field;
}
