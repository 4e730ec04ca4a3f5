namespace Cartwright.Workshop;

/// <summary>Why the workshop refused an operation.</summary>
public enum WorkshopError
{
    /// <summary>A value in the request breaks a rule (id, name, object, vote value, date).</summary>
    InvalidRequest,

    /// <summary>The player id and token do not match a registered player.</summary>
    Unauthorized,

    /// <summary>The caller is known but may not do this (for example removal without the operator token).</summary>
    Forbidden,

    /// <summary>The creation or object does not exist.</summary>
    NotFound,

    /// <summary>The thing to create exists already (for example a registered player id).</summary>
    Conflict,

    /// <summary>An object is larger than the cap.</summary>
    TooLarge,

    /// <summary>The player sent more requests than its rate allows; try again later.</summary>
    TooManyRequests,

    /// <summary>The workshop could not be reached or failed inside; nothing is known to be stored.</summary>
    Unavailable,
}
