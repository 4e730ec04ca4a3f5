namespace Cartwright.Game.Localization;

/// <summary>
/// One language's tables. Entry i of each table is the same item in every language; the keys name the
/// entries so the scene can refer to them by name rather than by number.
/// </summary>
public sealed class LocalizationTable
{
    /// <summary>Language code (Russian 30, English 10).</summary>
    public int Language { get; init; }

    /// <summary>The language's name as the platform spells it ("Russian").</summary>
    public string Name { get; init; } = "";

    /// <summary>Interface words, indexed by a label's <c>my_id</c>; the authoring import replaces them.</summary>
    public string[] Words { get; set; } = [];

    /// <summary>Block names, indexed by a template's <c>name_index</c>.</summary>
    public string[] BlockNames { get; init; } = [];

    /// <summary>Tutorial pages, indexed by the tutorial step.</summary>
    public string[] Helps { get; init; } = [];

    /// <summary>Key of each interface word, in table order.</summary>
    public string[] WordKeys { get; init; } = [];

    /// <summary>Key of each block name, in table order.</summary>
    public string[] BlockKeys { get; init; } = [];
}
