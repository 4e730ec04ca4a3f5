namespace Cartwright.Records.Codec;

/// <summary>
/// The two texts that the record codec writes into every stream (data written with other values is readable only by
/// a codec with the same values), and the largest stream it reads.
/// </summary>
public sealed class RecordCodecOptions
{
    /// <summary>The default library name of the record classes.</summary>
    public const string DefaultLibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The default class name of the generic list.</summary>
    public const string DefaultListClassName = "System.Collections.Generic.List`1";

    /// <summary>The largest stream decoded by default: 1 MiB, the size limit of the workshop's objects.</summary>
    public const int DefaultMaxStreamLength = 1_048_576;

    /// <summary>The library name under which the record classes are recorded.</summary>
    public string RecordLibraryName { get; init; } = DefaultLibraryName;

    /// <summary>The class name of the generic list; the list of <c>Block</c> is recorded as this + "[[Block, " + library + "]]".</summary>
    public string RecordListClassName { get; init; } = DefaultListClassName;

    /// <summary>
    /// The largest stream, in bytes, that decoding accepts (default <see cref="DefaultMaxStreamLength"/>); a longer
    /// one fails at once. Files are read only up to it.
    /// </summary>
    public int MaxStreamLength { get; init; } = DefaultMaxStreamLength;
}
