namespace Cartwright.Workshop;

/// <summary>
/// The operations of a workshop, the same whether it runs in process (<see cref="WorkshopStore"/>) or behind a server
/// (<see cref="Http.WorkshopHttpClient"/>). Every refusal is a <see cref="WorkshopException"/> whose
/// <see cref="WorkshopException.Error"/> says why; a refused operation stores nothing.
/// </summary>
public interface IWorkshop : IAsyncDisposable
{
    /// <summary>Registers a workshop id (20 letters and digits) once; the token returned is the only copy there is.</summary>
    Task<PlayerCredentials> RegisterAsync(string playerId, CancellationToken cancellationToken = default);

    /// <summary>Publishes a creation under a new creation id, rating 1; the record is listed only once both objects are stored.</summary>
    Task<CreationRecord> PublishAsync(PlayerCredentials player, PublishRequest request, CancellationToken cancellationToken = default);

    /// <summary>Every record, ordered by rating ascending (equal ratings by creation id).</summary>
    Task<Listing> ListAsync(CancellationToken cancellationToken = default);

    /// <summary>One page of the listing, in the query's order and narrowed by its search and filters.</summary>
    Task<Listings.ListingPage> ListPageAsync(Listings.ListingQuery query, PlayerCredentials? player = null, CancellationToken cancellationToken = default);

    /// <summary>Changes the player's own creation; another player's is refused.</summary>
    Task UpdateAsync(PlayerCredentials player, string creationId, Listings.CreationEdit edit, CancellationToken cancellationToken = default);

    /// <summary>Removes the player's own creation with its votes and objects; another player's is refused.</summary>
    Task RemoveOwnAsync(PlayerCredentials player, string creationId, CancellationToken cancellationToken = default);

    /// <summary>The creation's current rating.</summary>
    Task<int> GetRatingAsync(string creationId, CancellationToken cancellationToken = default);

    /// <summary>Casts or switches the player's vote (1 or -1) on a creation.</summary>
    Task<VoteResult> VoteAsync(PlayerCredentials player, string creationId, int value, CancellationToken cancellationToken = default);

    /// <summary>The bytes of one of the creation's objects, at most 1,048,576.</summary>
    Task<byte[]> GetObjectAsync(string creationId, ObjectKind kind, CancellationToken cancellationToken = default);

    /// <summary>Removes a creation's record, votes and both objects; needs the operator token.</summary>
    Task RemoveAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default);

    /// <summary>Reports a creation with one of <see cref="ReportReasons.All"/>, once per player; enough reports hide it until an operator decides.</summary>
    Task ReportAsync(PlayerCredentials player, string creationId, string reason, CancellationToken cancellationToken = default);

    /// <summary>The player's own current votes.</summary>
    Task<IReadOnlyList<PlayerVote>> GetVotesAsync(PlayerCredentials player, CancellationToken cancellationToken = default);

    /// <summary>The creations hidden by reports, waiting for an operator; needs the operator token.</summary>
    Task<IReadOnlyList<ModerationItem>> GetModerationQueueAsync(string? operatorToken, CancellationToken cancellationToken = default);

    /// <summary>Lists a hidden creation again and closes its open reports; needs the operator token.</summary>
    Task RestoreAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default);

    /// <summary>Whether the record database and the object store answer.</summary>
    Task<HealthReport> CheckHealthAsync(CancellationToken cancellationToken = default);
}
