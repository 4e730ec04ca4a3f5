using System.Globalization;
using Cartwright.Workshop;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>
/// A workshop in memory for list tests: a fixed listing, icons that are no pictures unless given, a listing
/// that can be held back, and writes that can be made to fail.
/// </summary>
public sealed class FakeWorkshop : IWorkshop
{
    public List<CreationRecord> Records { get; } = [];

    public Dictionary<string, byte[]> Icons { get; } = [];

    /// <summary>The constructions downloads get, by creation id.</summary>
    public Dictionary<string, byte[]> Constructions { get; } = [];

    /// <summary>The replays, by creation id; a creation listed with one has the watch button.</summary>
    public Dictionary<string, byte[]> Replays { get; } = [];

    /// <summary>When set, the listing waits for it.</summary>
    public TaskCompletionSource? HoldListing { get; set; }

    /// <summary>
    /// Read by PublishAsync only; refused votes have their own switch, VotesCounted.
    /// </summary>
    public bool FailWrites { get; set; }

    public int ListCalls { get; private set; }

    /// <summary>The last publication the workshop received, stored or not.</summary>
    public PublishRequest? LastPublished { get; private set; }

    public Task<PlayerCredentials> RegisterAsync(string playerId, CancellationToken cancellationToken = default) =>
        Task.FromResult(new PlayerCredentials(playerId, "secret-" + playerId));

    /// <summary>Publications received, stored or not.</summary>
    public int Published { get; private set; }

    /// <summary>When set, publications are refused with it.</summary>
    public Exception? RefusePublications { get; set; }

    public Task<CreationRecord> PublishAsync(PlayerCredentials player, PublishRequest request, CancellationToken cancellationToken = default)
    {
        LastPublished = request;
        Published++;
        if (RefusePublications is not null) return Task.FromException<CreationRecord>(RefusePublications);
        return FailWrites
            ? Task.FromException<CreationRecord>(new HttpRequestException("offline"))
            : Task.FromResult(new CreationRecord("C" + Records.Count, request.Name, request.DateCreation ?? 0, request.CreatorName, 1));
    }

    public async Task<Listing> ListAsync(CancellationToken cancellationToken = default)
    {
        // Counted before the wait, so a listing that is held back already shows in ListCalls.
        ListCalls++;
        if (HoldListing is not null) await HoldListing.Task;
        // The list is copied after the wait: records added while it was held are included, and
        // later changes do not reach a listing already handed out.
        return new Listing("1", Records.ToList());
    }

    /// <summary>Every page asked for, in order.</summary>
    public List<ListingQuery> PageQueries { get; } = [];

    /// <summary>Pages in the server's order (rating or date, largest first; equal keys by id), searched by name, of the author \"A\" + creator name when asked; the cursor is the next position.</summary>
    public async Task<ListingPage> ListPageAsync(ListingQuery query, PlayerCredentials? player = null, CancellationToken cancellationToken = default)
    {
        lock (PageQueries) PageQueries.Add(query);
        if (HoldListing is not null) await HoldListing.Task;
        IEnumerable<CreationRecord> all = Records.Where(r => (string.IsNullOrEmpty(query.Text) || r.Name.Contains(query.Text, StringComparison.OrdinalIgnoreCase))
            && (query.AuthorId is null || AuthorOf(r) == query.AuthorId));
        all = query.Sort == ListingSort.Newest
            ? all.OrderByDescending(r => r.DateCreation).ThenByDescending(r => r.CreationId, StringComparer.Ordinal)
            : all.OrderByDescending(r => r.Rating).ThenByDescending(r => r.CreationId, StringComparer.Ordinal);
        var sorted = all.ToList();
        var from = query.Cursor is null ? 0 : int.Parse(query.Cursor, CultureInfo.InvariantCulture);
        var items = sorted.Skip(from).Take(query.Limit)
            .Select(r => new CreationEntry(r.CreationId, r.Name, r.DateCreation, r.CreatorName, r.Rating, Descriptions.GetValueOrDefault(r.CreationId, ""), 7,
                LockedParts.GetValueOrDefault(r.CreationId, []), 0, Replays.ContainsKey(r.CreationId), AuthorOf(r)))
            .ToArray();
        var next = from + query.Limit < sorted.Count ? (from + query.Limit).ToString(CultureInfo.InvariantCulture) : null;
        return new ListingPage("1", items, next);
    }

    public Dictionary<string, string> Descriptions { get; } = [];

    /// <summary>Publisher ids by creation id; "A" + the creator name when not given.</summary>
    public Dictionary<string, string> Authors { get; } = [];

    private string AuthorOf(CreationRecord r) => Authors.GetValueOrDefault(r.CreationId, "A" + r.CreatorName);

    public Dictionary<string, string[]> LockedParts { get; } = [];

    /// <summary>Every change of an own creation received, in order.</summary>
    public List<(string Id, CreationEdit Edit)> Updated { get; } = [];

    public Task UpdateAsync(PlayerCredentials player, string creationId, CreationEdit edit, CancellationToken cancellationToken = default)
    {
        lock (Updated) Updated.Add((creationId, edit));
        return Task.CompletedTask;
    }

    public Task RemoveOwnAsync(PlayerCredentials player, string creationId, CancellationToken cancellationToken = default)
    {
        lock (Removed) Removed.Add((creationId, "own"));
        return Task.CompletedTask;
    }

    /// <summary>
    /// First throws for an unknown id, straight from the call and not through the task.
    /// </summary>
    public Task<int> GetRatingAsync(string creationId, CancellationToken cancellationToken = default) =>
        Task.FromResult(Records.First(r => r.CreationId == creationId).Rating);

    /// <summary>Votes are refused as already counted, as after a profile reset.</summary>
    public bool VotesCounted { get; set; }

    public int Votes { get; private set; }

    /// <summary>When set, votes are refused with it.</summary>
    public Exception? RefuseVotes { get; set; }

    public Task<VoteResult> VoteAsync(PlayerCredentials player, string creationId, int value, CancellationToken cancellationToken = default)
    {
        Votes++;
        if (RefuseVotes is not null) return Task.FromException<VoteResult>(RefuseVotes);
        return VotesCounted
            ? Task.FromException<VoteResult>(new WorkshopException(WorkshopError.Conflict, "already voted"))
            : Task.FromResult(new VoteResult(0, value));
    }

    public Task<byte[]> GetObjectAsync(string creationId, ObjectKind kind, CancellationToken cancellationToken = default) =>
        (kind switch { ObjectKind.Icon => Icons, ObjectKind.Replay => Replays, _ => Constructions }).TryGetValue(creationId, out var bytes)
            ? Task.FromResult(bytes)
            : Task.FromResult("not a picture"u8.ToArray());

    public List<(string Id, string? Token)> Removed { get; } = [];

    public Task RemoveAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default)
    {
        // List is not made for concurrent writes, so removals that arrive on different threads
        // take turns here.
        lock (Removed) Removed.Add((creationId, operatorToken));
        return Task.CompletedTask;
    }

    public List<(string Id, string Reason)> Reports { get; } = [];

    public Task ReportAsync(PlayerCredentials player, string creationId, string reason, CancellationToken cancellationToken = default)
    {
        if (FailWrites) return Task.FromException(new WorkshopException(WorkshopError.Unavailable, "offline"));
        lock (Reports) Reports.Add((creationId, reason));
        return Task.CompletedTask;
    }

    /// <summary>The votes the workshop holds for the player, as the votes route would answer.</summary>
    public List<PlayerVote> StoredVotes { get; } = [];

    public Task<IReadOnlyList<PlayerVote>> GetVotesAsync(PlayerCredentials player, CancellationToken cancellationToken = default) =>
        Task.FromResult<IReadOnlyList<PlayerVote>>([.. StoredVotes]);

    public Task<IReadOnlyList<ModerationItem>> GetModerationQueueAsync(string? operatorToken, CancellationToken cancellationToken = default) =>
        Task.FromResult<IReadOnlyList<ModerationItem>>([]);

    public Task RestoreAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default) => Task.CompletedTask;

    public Task<HealthReport> CheckHealthAsync(CancellationToken cancellationToken = default) =>
        Task.FromResult(new HealthReport(true, true, null));

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
