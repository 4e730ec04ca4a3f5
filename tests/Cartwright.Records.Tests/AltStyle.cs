namespace Cartwright.Records.Tests;

/// <summary>How <see cref="AltWriter"/> lays out a stream: the freedoms that [MS-NRBF] leaves a writer.</summary>
internal sealed record AltStyle
{
    /// <summary>Objects written in place of the references to them (nested), instead of at the top level.</summary>
    public bool Inline { get; init; }

    /// <summary>With <see cref="Inline"/>, the slot array too stands in place of its reference (System.Formats.Nrbf refuses that; our reader accepts it).</summary>
    public bool InlineArrays { get; init; } = true;

    /// <summary>Top-level objects in reverse order, so references point backward instead of forward.</summary>
    public bool Reverse { get; init; }

    public int IdBase { get; init; } = 1;

    public int IdStep { get; init; } = 1;

    /// <summary>Every text written as its own BinaryObjectString, equal or not.</summary>
    public bool SeparateTexts { get; init; }

    /// <summary>Texts referred to by MemberReference and written as top-level records just before the end.</summary>
    public bool TextsAtEnd { get; init; }

    public AltTail Tail { get; init; }

    /// <summary>Slots in the slot array; null for as many as elements plus three.</summary>
    public int? Slots { get; init; }

    /// <summary>Members listed in reverse order in each class record.</summary>
    public bool PermuteMembers { get; init; }

    /// <summary>A new BinaryLibrary record (new id, same name) before each class record with members.</summary>
    public bool LibraryPerClass { get; init; }

    public override string ToString() =>
        $"inline={Inline} reverse={Reverse} ids={IdBase}+{IdStep}k separate={SeparateTexts} late={TextsAtEnd} tail={Tail} slots={Slots} permute={PermuteMembers} libs={LibraryPerClass}";
}
