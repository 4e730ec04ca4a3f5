namespace Cartwright.Workshop;

/// <summary>A refused workshop operation; nothing was stored. <see cref="Error"/> says why.</summary>
public sealed class WorkshopException : Exception
{
    public WorkshopException(WorkshopError error, string message)
        : base(message)
    {
        Error = error;
    }

    public WorkshopError Error { get; }
}
