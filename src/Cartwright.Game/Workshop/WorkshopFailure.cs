using Cartwright.Workshop;
using Cartwright.Workshop.Storage.Sqlite;
using Cartwright.Workshop.Validation;

namespace Cartwright.Game.Workshop;

/// <summary>A failed workshop request: the cause the player is told and the reason in the workshop's own words.</summary>
public sealed record WorkshopFailure(WorkshopFailureKind Kind, string Detail)
{
    /// <summary>The failure an exception of a workshop request stands for.</summary>
    public static WorkshopFailure Of(Exception e) => e switch
    {
        WorkshopException { Error: WorkshopError.TooManyRequests } w => new(WorkshopFailureKind.TooManyRequests, w.Message),
        WorkshopException { Error: WorkshopError.Unauthorized } w => new(WorkshopFailureKind.KeyRefused, w.Message),
        WorkshopException { Error: WorkshopError.TooLarge } w => new(WorkshopFailureKind.TooLarge, w.Message),
        WorkshopException { Error: WorkshopError.Unavailable } w => new(WorkshopFailureKind.Unreachable, w.Message),
        WorkshopException w => new(WorkshopFailureKind.Refused, w.Message),
        _ when SqliteRecordStore.IsBusy(e) || e is TimeoutException => new(WorkshopFailureKind.Busy, e.Message),
        _ => new(WorkshopFailureKind.Unreachable, e.Message),
    };

    /// <summary>
    /// Whether the request may succeed later unchanged, so it is kept to be sent again. A vote refused for too many
    /// requests waits for the rate to allow it; a publication so refused is told, for its author to send again.
    /// </summary>
    public static bool IsTransient(Exception e, PendingKind kind) => e switch
    {
        WorkshopException { Error: WorkshopError.TooManyRequests } => kind == PendingKind.Vote,
        WorkshopException w => w.Error == WorkshopError.Unavailable,
        OperationCanceledException => false,
        _ => true,
    };

    /// <summary>
    /// What the workshop would refuse in a publication, checked before it is sent or queued: the names and the vehicle
    /// by the workshop's own rules. Null when it would take it.
    /// </summary>
    public static WorkshopFailure? OfPublication(string name, string creatorName, byte[] construction, string playerId)
    {
        if (!DisplayText.IsValid(name)) return new(WorkshopFailureKind.NameNotAllowed, $"the creation name must be at most {WorkshopLimits.MaxNameLength} printable characters");
        if (!DisplayText.IsValid(creatorName)) return new(WorkshopFailureKind.NameNotAllowed, $"the creator name must be at most {WorkshopLimits.MaxNameLength} printable characters");
        try
        {
            ConstructionRules.Require(construction, playerId);
            return null;
        }
        catch (WorkshopException e)
        {
            return new(e.Error == WorkshopError.TooLarge ? WorkshopFailureKind.TooLarge : WorkshopFailureKind.InvalidVehicle, e.Message);
        }
    }

    /// <summary>Whether the workshop could not be reached at all (the probes tell when it can again).</summary>
    public static bool IsUnreachable(Exception e) => e is WorkshopException { IsUnreachable: true } or HttpRequestException;
}
