namespace Cartwright.Records.Codec;

/// <summary>The primitive type bytes (PrimitiveTypeEnumeration, [MS-NRBF] 2.1.2.3) that the record classes use.</summary>
internal enum PrimitiveType : byte
{
    Int32 = 8,
    Single = 11,
}
