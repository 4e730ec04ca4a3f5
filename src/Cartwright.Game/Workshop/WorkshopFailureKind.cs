namespace Cartwright.Game.Workshop;

/// <summary>Why a workshop request did not succeed, as the error window tells the player.</summary>
public enum WorkshopFailureKind
{
    /// <summary>The server could not be reached (or the embedded workshop could not be opened).</summary>
    Unreachable,

    /// <summary>The embedded workshop's database is held by another program.</summary>
    Busy,

    /// <summary>The server refused the request for a reason it gave.</summary>
    Refused,

    /// <summary>The server refused: the player sent too many requests for now.</summary>
    TooManyRequests,

    /// <summary>The server did not accept the player's workshop key.</summary>
    KeyRefused,

    /// <summary>The vehicle or its icon is larger than the workshop takes.</summary>
    TooLarge,

    /// <summary>The vehicle breaks a rule of the workshop (blocks, parts of other players, broken parts).</summary>
    InvalidVehicle,

    /// <summary>The vehicle's name or the author's name is not allowed.</summary>
    NameNotAllowed,
}
