namespace Cartwright.Records.Codec;

/// <summary>How a member's value is written: raw primitive, text record, or object record of a class or system class.</summary>
internal enum ValueKind : byte
{
    Text,
    Int32,
    Single,
    Object,
    SystemObject,
}
