namespace Cartwright.Game.Localization;

/// <summary>
/// One language's tables. Entry i of each table is the same item in every language; the keys name the
/// entries so the scene can refer to them by name rather than by number.
/// </summary>
public sealed class LocalizationTable
{
    /// <summary>Language code (Russian 30, English 10).</summary>
    public int Language;

    /// <summary>The language's name as the platform spells it ("Russian").</summary>
    public string Name = "";

    /// <summary>Interface words, indexed by a label's <c>my_id</c>.</summary>
    public string[] Words = [];

    /// <summary>Block names, indexed by a template's <c>name_index</c>.</summary>
    public string[] BlockNames = [];

    /// <summary>Tutorial pages, indexed by the tutorial step.</summary>
    public string[] Helps = [];

    /// <summary>Key of each interface word, in table order.</summary>
    public string[] WordKeys = [];

    /// <summary>Key of each block name, in table order.</summary>
    public string[] BlockKeys = [];
}
