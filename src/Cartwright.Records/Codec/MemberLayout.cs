using System.Text;

namespace Cartwright.Records.Codec;

/// <summary>The layout of one member of a record class as the stored format gives it: name, field, value kind, type information.</summary>
/// <param name="Name">The member name in the stream.</param>
/// <param name="Id">Which field it sets.</param>
/// <param name="Value">How its value is written.</param>
/// <param name="Expected">For object members, the kind of object it refers to.</param>
/// <param name="TypeName">For class and system class members, the class name in its member type information.</param>
internal sealed record MemberLayout(string Name, FieldId Id, ValueKind Value, Kind Expected = Kind.None, string? TypeName = null)
{
    /// <summary>The member name as the stream holds it, to compare without decoding.</summary>
    public byte[] NameUtf8 { get; } = Encoding.UTF8.GetBytes(Name);

    /// <summary>The class name of the member type information as the stream holds it; empty for others.</summary>
    public byte[] TypeNameUtf8 { get; } = TypeName is null ? [] : Encoding.UTF8.GetBytes(TypeName);

    /// <summary>The member type byte a writer gives this member.</summary>
    public BinaryType BinaryType => Value switch
    {
        ValueKind.Text => BinaryType.String,
        ValueKind.Int32 or ValueKind.Single => BinaryType.Primitive,
        ValueKind.Object => BinaryType.Class,
        _ => BinaryType.SystemClass,
    };

    /// <summary>A readable name of the member type, for failure reasons.</summary>
    public string Describe() => Value switch
    {
        ValueKind.Text => "String",
        ValueKind.Int32 => "Primitive Int32",
        ValueKind.Single => "Primitive Single",
        ValueKind.Object => $"Class '{TypeName}'",
        _ => $"SystemClass '{TypeName}'",
    };
}
