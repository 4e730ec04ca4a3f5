namespace Cartwright.Workshop;

/// <summary>A refused workshop operation; nothing was stored. <see cref="Error"/> says why.</summary>
public sealed class WorkshopException : Exception
{
    public WorkshopException(WorkshopError error, string message)
        : base(message)
    {
        Error = error;
    }

    /// <summary>A refusal caused by another failure, such as the network error of a server that cannot be reached.</summary>
    public WorkshopException(WorkshopError error, string message, Exception inner)
        : base(message, inner)
    {
        Error = error;
    }

    public WorkshopError Error { get; }

    /// <summary>True when the workshop could not be reached at all, as opposed to answering with a refusal or a failure.</summary>
    public bool IsUnreachable => Error == WorkshopError.Unavailable && InnerException is HttpRequestException or TimeoutException;
}
