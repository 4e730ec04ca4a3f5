namespace Cartwright.Game.Workshop;

/// <summary>What the workshop token file was found to hold.</summary>
public enum TokenFileState
{
    /// <summary>There is no token file.</summary>
    Missing,

    /// <summary>The file exists but could not be read (permissions, a folder of that name, an I/O fault).</summary>
    Unreadable,

    /// <summary>The file was read but holds neither an id and a token nor a token alone.</summary>
    Garbage,

    /// <summary>The older form: a token alone, which belongs to the settings' id.</summary>
    TokenOnly,

    /// <summary>An id and its token.</summary>
    Pair,
}
