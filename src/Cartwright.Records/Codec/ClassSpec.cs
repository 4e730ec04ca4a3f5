using System.Text;

namespace Cartwright.Records.Codec;

/// <summary>A record class of the stored format: its name, whether it is a system class, its members in order.</summary>
internal sealed class ClassSpec
{
    public ClassSpec(Kind kind, string className, bool isSystem, FieldSpec[] fields)
    {
        Kind = kind;
        ClassName = className;
        NameUtf8 = Encoding.UTF8.GetBytes(className);
        IsSystem = isSystem;
        Fields = fields;
        Canonical = new ClassLayout(this, fields);
    }

    public Kind Kind { get; }

    public string ClassName { get; }

    /// <summary>The class name as the stream holds it, to compare without decoding.</summary>
    public byte[] NameUtf8 { get; }

    public bool IsSystem { get; }

    /// <summary>The members in the writer's order.</summary>
    public FieldSpec[] Fields { get; }

    /// <summary>The layout of a class record that lists the members in the writer's order.</summary>
    public ClassLayout Canonical { get; }

    /// <summary>A short name for failure reasons.</summary>
    public string Short => IsSystem ? "list" : ClassName;
}
