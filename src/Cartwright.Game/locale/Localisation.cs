namespace Cartwright.Game.locale;

/// <summary>
/// One language's tables. Entry i of each table is the same item in every language; the keys name the
/// entries so the scene can refer to them by name rather than by number.
/// </summary>
public sealed class Localisation
{
    /// <summary>Language code (Russian 30, English 10).</summary>
    public int lang;

    /// <summary>The language's name as the platform spells it ("Russian").</summary>
    public string name = "";

    /// <summary>Interface words, indexed by a label's <c>my_id</c>.</summary>
    public string[] worlds = [];

    /// <summary>Block names, indexed by a template's <c>name_index</c>.</summary>
    public string[] blocks_names = [];

    /// <summary>Tutorial pages, indexed by the tutorial step.</summary>
    public string[] helps = [];

    /// <summary>Key of each interface word, in table order.</summary>
    public string[] word_keys = [];

    /// <summary>Key of each block name, in table order.</summary>
    public string[] block_keys = [];
}
