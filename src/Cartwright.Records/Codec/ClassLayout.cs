using System.Text;

namespace Cartwright.Records.Codec;

/// <summary>The layout of a record class in the stored format: its name, whether it is a system class, its members in order.</summary>
internal sealed class ClassLayout
{
    public ClassLayout(Kind kind, string className, bool isSystem, MemberLayout[] fields)
    {
        Kind = kind;
        ClassName = className;
        NameUtf8 = Encoding.UTF8.GetBytes(className);
        IsSystem = isSystem;
        Fields = fields;
        Canonical = new ReadClassLayout(this, fields);
    }

    public Kind Kind { get; }

    public string ClassName { get; }

    /// <summary>The class name as the stream holds it, to compare without decoding.</summary>
    public byte[] NameUtf8 { get; }

    public bool IsSystem { get; }

    /// <summary>The members in the writer's order.</summary>
    public MemberLayout[] Fields { get; }

    /// <summary>The layout of a class record that lists the members in the writer's order.</summary>
    public ReadClassLayout Canonical { get; }

    /// <summary>A short name for failure reasons.</summary>
    public string Short => IsSystem ? "list" : ClassName;
}
