namespace Cartwright.Workshop.Storage;

/// <summary>
/// The database of players, creation records and votes. Every method is one transaction. The listing version grows
/// in the same transaction as every change to the listing, so a reader can tell a cached listing is still current.
/// </summary>
public interface IRecordStore : IAsyncDisposable
{
    /// <summary>Creates the schema or migrates it to the current version.</summary>
    Task MigrateAsync(CancellationToken cancellationToken);

    /// <summary>The schema version stored in the database.</summary>
    Task<int> ReadSchemaVersionAsync(CancellationToken cancellationToken);

    /// <summary>Adds a player; false when the id is registered already.</summary>
    Task<bool> AddPlayerAsync(string playerId, byte[] tokenHash, CancellationToken cancellationToken);

    /// <summary>The hash of the player's token; null for an unknown player.</summary>
    Task<byte[]?> FindTokenHashAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>Adds a record with its publisher; false when the creation id is taken.</summary>
    Task<bool> AddCreationAsync(CreationRecord record, string publisherId, CancellationToken cancellationToken);

    /// <summary>True when the creation exists.</summary>
    Task<bool> ExistsAsync(string creationId, CancellationToken cancellationToken);

    /// <summary>The database's identity and listing version, read without the records.</summary>
    Task<ListingVersion> ReadListingVersionAsync(CancellationToken cancellationToken);

    /// <summary>Every listed (not hidden) record ordered by rating ascending then creation id, with the version it was read at.</summary>
    Task<(ListingVersion Version, IReadOnlyList<CreationRecord> Records)> ReadListingAsync(CancellationToken cancellationToken);

    /// <summary>The creation's rating; null when there is no such creation.</summary>
    Task<int?> ReadRatingAsync(string creationId, CancellationToken cancellationToken);

    /// <summary>
    /// Applies votes in order in one transaction. Each result is null when the creation does not exist.
    /// </summary>
    Task<IReadOnlyList<VoteResult?>> ApplyVotesAsync(IReadOnlyList<VoteCommand> votes, CancellationToken cancellationToken);

    /// <summary>Removes the record, its votes and its reports; false when there was none.</summary>
    Task<bool> RemoveCreationAsync(string creationId, CancellationToken cancellationToken);

    /// <summary>
    /// Stores the player's report on a creation, once per player; when the creation's open reports reach
    /// <paramref name="hideAt"/> distinct players it is hidden from the listing, in the same transaction.
    /// </summary>
    Task<ReportOutcome> AddReportAsync(string creationId, string playerId, string reason, int hideAt, CancellationToken cancellationToken);

    /// <summary>The hidden creations with the reasons of their open reports, oldest report first.</summary>
    Task<IReadOnlyList<ModerationItem>> ReadModerationQueueAsync(CancellationToken cancellationToken);

    /// <summary>Lists the creation again and closes its open reports (they keep counting as given); false when there is no such creation.</summary>
    Task<bool> RestoreCreationAsync(string creationId, CancellationToken cancellationToken);

    /// <summary>The player's current votes.</summary>
    Task<IReadOnlyList<PlayerVote>> ReadVotesAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>Adds a record with its publisher and details; false when the creation id is taken.</summary>
    Task<bool> AddCreationAsync(CreationRecord record, string publisherId, CreationDetails details, CancellationToken cancellationToken);

    /// <summary>The versions every listing page depends on, read without any record.</summary>
    Task<PageVersion> ReadPageVersionAsync(CancellationToken cancellationToken);

    /// <summary>
    /// One listing page of visible creations with the versions it was read at. A trending page first takes the days
    /// that left the window off the trending sums.
    /// </summary>
    Task<(PageVersion Version, IReadOnlyList<PageRow> Rows)> ReadPageAsync(PageRequest page, CancellationToken cancellationToken);

    /// <summary>The player id that published the creation; null when there is no such creation.</summary>
    Task<string?> ReadPublisherAsync(string creationId, CancellationToken cancellationToken);

    /// <summary>Applies the publisher's change; false when the creation does not exist or is another publisher's.</summary>
    Task<bool> UpdateCreationAsync(string creationId, string publisherId, CreationChange change, CancellationToken cancellationToken);

    /// <summary>Counts one download of the creation; false when there is no such creation.</summary>
    Task<bool> CountDownloadAsync(string creationId, CancellationToken cancellationToken);

    /// <summary>Throws when the database does not answer.</summary>
    Task CheckAsync(CancellationToken cancellationToken);
}
