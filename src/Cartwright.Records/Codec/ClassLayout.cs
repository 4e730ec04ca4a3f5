namespace Cartwright.Records.Codec;

/// <summary>A class record's metadata as read: the class and, for each member position in the stream, which member it is.</summary>
internal sealed class ClassLayout
{
    public ClassLayout(ClassSpec spec, FieldSpec[] members)
    {
        Spec = spec;
        Members = members;
    }

    public ClassSpec Spec { get; }

    /// <summary>Members in the order their values follow the record.</summary>
    public FieldSpec[] Members { get; }
}
