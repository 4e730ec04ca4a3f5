namespace Cartwright.Records.Codec;

/// <summary>
/// A class record's metadata as read from a stream: the class's layout and, for each member position in the
/// stream, which member it is (a stream may list the members in another order than the writer's).
/// </summary>
internal sealed class ReadClassLayout
{
    public ReadClassLayout(ClassLayout layout, MemberLayout[] members)
    {
        Class = layout;
        Members = members;
    }

    public ClassLayout Class { get; }

    /// <summary>Members in the order their values follow the record.</summary>
    public MemberLayout[] Members { get; }
}
