namespace Cartwright.Game.Saves;

/// <summary>Why a typed name cannot be a slot's folder name on every desktop system.</summary>
public enum SlotNameProblem
{
    /// <summary>The name can be used as it is.</summary>
    None,

    /// <summary>It is empty.</summary>
    Empty,

    /// <summary>It holds "/" or "\", which would make it a path rather than one name.</summary>
    Separator,

    /// <summary>It is "." or "..", which name folders that already exist.</summary>
    DotName,

    /// <summary>It holds a control character (line breaks, tabs, ...).</summary>
    ControlCharacter,

    /// <summary>It holds a character some file systems refuse: &lt; &gt; : " | ? * or a broken surrogate pair.</summary>
    RefusedCharacter,

    /// <summary>It is a device name Windows reserves (CON, NUL, COM1, ...), with or without an extension.</summary>
    ReservedName,

    /// <summary>It ends with a dot or a space, which Windows drops silently.</summary>
    TrailingDotOrSpace,

    /// <summary>It is longer than <see cref="SlotNames.MaxLength"/> characters.</summary>
    TooLong,

    /// <summary>It is the autosave slot's name or its label in a language, so the next autosave would write over it or it would look like the autosave.</summary>
    AutosaveName,
}
