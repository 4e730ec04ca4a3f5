namespace Cartwright.Workshop;

/// <summary>Whether the record database and the object store answered; <see cref="Problem"/> names the first that did not.</summary>
public sealed record HealthReport(bool IsDatabaseUp, bool IsStoreUp, string? Problem)
{
    public bool IsHealthy => IsDatabaseUp && IsStoreUp;
}
