using System.Diagnostics.Metrics;
using Cartwright.Records;
using Cartwright.Workshop.Limits;
using Cartwright.Workshop.Storage;
using Cartwright.Workshop.Storage.Objects;
using Cartwright.Workshop.Storage.Postgres;
using Cartwright.Workshop.Storage.Sqlite;
using Cartwright.Workshop.Validation;
using Cartwright.Workshop.Votes;

namespace Cartwright.Workshop;

/// <summary>
/// The workshop: players, published creations, their objects and votes, with every rule checked here, so the HTTP
/// server and a game that runs the workshop in process share the same truth. Refusals throw
/// <see cref="WorkshopException"/> and store nothing. Safe to use from many threads at once.
/// </summary>
public sealed partial class WorkshopStore : IWorkshop
{
    private readonly IRecordStore _records;
    private readonly IObjectStore _objects;
    private readonly WorkshopSettings _settings;
    private readonly TimeProvider _time;
    private readonly PlayerDirectory _players;
    private readonly ListingCache _listing;
    private readonly VoteBatcher _votes;
    private readonly byte[]? _operatorHash;
    private readonly SharedRateCounter? _rateCounter;

    public WorkshopStore(IRecordStore records, IObjectStore objects, WorkshopSettings settings, TimeProvider? time = null, IMeterFactory? meters = null)
    {
        _records = records;
        _objects = objects;
        _settings = settings;
        _time = time ?? TimeProvider.System;
        _players = new PlayerDirectory(records);
        _listing = new ListingCache(records);
        var writers = settings.VoteWriters > 0 ? settings.VoteWriters : records is PostgresRecordStore ? 4 : 1;
        _votes = new VoteBatcher(records, settings.VoteBatchSize, writers, meters);
        _operatorHash = ParseOperatorHash(settings.OperatorTokenHash);
        _rateCounter = records is ISharedRateStore shared ? new SharedRateCounter(shared, _time) : null;
    }

    /// <summary>
    /// The counter of request rates in the database, when several servers can share it (PostgreSQL); null for a SQLite
    /// file, which is one server's, whose limits are counted in its process.
    /// </summary>
    public SharedRateCounter? RateCounter => _rateCounter;

    /// <summary>The record database behind the store.</summary>
    public IRecordStore Records => _records;

    /// <summary>Opens the back ends the settings name, creates or migrates the schema and prepares the object store.</summary>
    public static Task<WorkshopStore> OpenAsync(WorkshopSettings settings, CancellationToken cancellationToken = default) =>
        OpenAsync(settings, TimeProvider.System, null, cancellationToken);

    /// <summary>As <see cref="OpenAsync(WorkshopSettings, CancellationToken)"/>, on the clock given (which dates votes and publications).</summary>
    public static Task<WorkshopStore> OpenAsync(WorkshopSettings settings, TimeProvider time, CancellationToken cancellationToken = default) =>
        OpenAsync(settings, time, null, cancellationToken);

    /// <summary>As <see cref="OpenAsync(WorkshopSettings, CancellationToken)"/>, its metrics made by the host's meter factory.</summary>
    public static Task<WorkshopStore> OpenAsync(WorkshopSettings settings, IMeterFactory? meters, CancellationToken cancellationToken = default) =>
        OpenAsync(settings, TimeProvider.System, meters, cancellationToken);

    /// <summary>As <see cref="OpenAsync(WorkshopSettings, CancellationToken)"/>, on the clock given and with the host's meter factory.</summary>
    public static async Task<WorkshopStore> OpenAsync(WorkshopSettings settings, TimeProvider time, IMeterFactory? meters, CancellationToken cancellationToken)
    {
        var folder = settings.ResolveDataFolder();
        Directory.CreateDirectory(folder);
        IRecordStore records = string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqliteRecordStore(Path.Combine(folder, "workshop.db"), settings.BusyTimeout, time)
            : new PostgresRecordStore(settings.PostgresConnectionString, time);
        IObjectStore objects = string.IsNullOrWhiteSpace(settings.S3.ServiceUrl)
            ? new FolderObjectStore(Path.Combine(folder, "objects"))
            : new S3ObjectStore(settings.S3);
        try
        {
            await records.MigrateAsync(cancellationToken);
            await objects.InitializeAsync(cancellationToken);
            return new WorkshopStore(records, objects, settings, time, meters);
        }
        catch
        {
            // Whoever tries again opens afresh; nothing of this attempt stays open.
            await records.DisposeAsync();
            await objects.DisposeAsync();
            throw;
        }
    }

    /// <summary>Registers a player id once and returns its secret token; the token is not kept and cannot be read again.</summary>
    public Task<PlayerCredentials> RegisterAsync(string playerId, CancellationToken cancellationToken = default) =>
        _players.RegisterAsync(playerId, cancellationToken);

    /// <summary>
    /// Throws <see cref="WorkshopError.Unauthorized"/> unless the token is the registered player's; the player it
    /// answers with is taken by this workshop's routes without checking the token again.
    /// </summary>
    public Task<ProvenPlayer> RequirePlayerAsync(PlayerCredentials player, CancellationToken cancellationToken = default) =>
        _players.RequireAsync(player, cancellationToken);

    /// <summary>Throws <see cref="WorkshopError.Forbidden"/> unless the token is the operator token of the configuration.</summary>
    public void RequireOperator(string? operatorToken)
    {
        if (_operatorHash is null || !TokenHash.Matches(operatorToken, _operatorHash))
            throw new WorkshopException(WorkshopError.Forbidden, "removal and moderation need the operator token");
    }

    /// <summary>
    /// Publishes a creation under a new creation id: checks everything, writes its objects (the replay too when one
    /// came), then the record in one transaction with its publisher, so no listed record lacks its objects. Rating
    /// starts at 1.
    /// </summary>
    public async Task<CreationRecord> PublishAsync(PlayerCredentials player, PublishRequest request, CancellationToken cancellationToken = default)
    {
        await _players.RequireAsync(player, cancellationToken);
        DisplayText.Require(request.Name, "the creation name");
        DisplayText.Require(request.CreatorName, "the creator name");
        DisplayText.RequireDescription(request.Description ?? "");
        var date = CheckDate(request.DateCreation);
        var construction = ConstructionRules.Require(request.Construction.Span, player.PlayerId);
        var details = new CreationDetails(request.Description ?? "", construction.Blocks.Count,
            ConstructionRules.RequireLockedParts(request.LockedParts, construction), request.Replay.HasValue);
        JpegInfo.RequireIcon(request.Icon.Span);
        if (request.Replay is { } replay)
            ReplayRules.Require(replay.Span, construction);

        var id = await NewCreationIdAsync(cancellationToken);
        var record = new CreationRecord(id, request.Name, date, request.CreatorName, 1);
        try
        {
            await PutAsync(id, ObjectKind.Construction, request.Construction, cancellationToken);
            await PutAsync(id, ObjectKind.Icon, request.Icon, cancellationToken);
            if (request.Replay is { } stored)
                await PutAsync(id, ObjectKind.Replay, stored, cancellationToken);
            if (!await _records.AddCreationAsync(record, player.PlayerId, details, cancellationToken))
                throw new InvalidOperationException("a fresh creation id was taken meanwhile");
        }
        catch
        {
            // No record points at the objects; remove them, and let the first failure be the one reported.
            try
            {
                await DeleteObjectsAsync(id);
            }
            catch (Exception cleanup) when (cleanup is not OperationCanceledException)
            {
            }

            throw;
        }

        return record;
    }

    /// <summary>Every record, rating ascending, with the listing's tag.</summary>
    public Task<Listing> ListAsync(CancellationToken cancellationToken = default) => _listing.ReadAsync(cancellationToken);

    /// <summary>The tag the listing has now, read without the records.</summary>
    public Task<string> GetListingETagAsync(CancellationToken cancellationToken = default) => _listing.ReadETagAsync(cancellationToken);

    public async Task<int> GetRatingAsync(string creationId, CancellationToken cancellationToken = default)
    {
        WorkshopIds.Require(creationId, "the creation id");
        return await _records.ReadRatingAsync(creationId, cancellationToken) ?? throw NoSuchCreation();
    }

    /// <summary>
    /// Records the player's vote (+1 or -1) on a creation. A first vote moves the rating by the vote, a switched one
    /// by twice the vote; a repeated equal vote changes nothing and is refused with <see cref="WorkshopError.Conflict"/>.
    /// The rating is 1 plus the sum of current votes.
    /// </summary>
    public async Task<VoteResult> VoteAsync(PlayerCredentials player, string creationId, int value, CancellationToken cancellationToken = default) =>
        await VoteAsync(await _players.RequireAsync(player, cancellationToken), creationId, value);

    /// <summary>The vote of a player this workshop has proven (see <see cref="RequirePlayerAsync"/>).</summary>
    public async Task<VoteResult> VoteAsync(ProvenPlayer player, string creationId, int value)
    {
        _players.Require(player);
        WorkshopIds.Require(creationId, "the creation id");
        if (value is not (1 or -1))
            throw new WorkshopException(WorkshopError.InvalidRequest, "a vote is 1 or -1");
        var result = await _votes.SubmitAsync(new VoteCommand(creationId, player.PlayerId, value)) ?? throw NoSuchCreation();
        if (result.Change == 0)
            throw new WorkshopException(WorkshopError.Conflict, "the player has cast this vote on this creation already");
        return result;
    }

    /// <summary>The bytes of a creation's object, at most 1,048,576; each construction fetched counts as a download.</summary>
    public async Task<byte[]> GetObjectAsync(string creationId, ObjectKind kind, CancellationToken cancellationToken = default)
    {
        WorkshopIds.Require(creationId, "the creation id");
        var data = await _objects.GetAsync(ObjectKeys.For(creationId, kind), WorkshopLimits.MaxObjectBytes, cancellationToken)
            ?? throw new WorkshopException(WorkshopError.NotFound, "no such object");
        if (kind == ObjectKind.Construction)
            await _records.CountDownloadAsync(creationId, cancellationToken);
        return data;
    }

    /// <summary>Removes a creation's record, votes and objects; needs the operator token of the configuration.</summary>
    public async Task RemoveAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default)
    {
        RequireOperator(operatorToken);
        WorkshopIds.Require(creationId, "the creation id");
        var removed = await _records.RemoveCreationAsync(creationId, cancellationToken);
        await DeleteObjectsAsync(creationId);
        if (!removed)
            throw NoSuchCreation();
    }

    /// <summary>Asks the database and the object store whether they answer.</summary>
    public async Task<HealthReport> CheckHealthAsync(CancellationToken cancellationToken = default)
    {
        var database = await IsDatabaseUpAsync(cancellationToken);
        var store = await IsObjectStoreUpAsync(cancellationToken);
        var problem = database ? store ? null : "object store" : "database";
        return new HealthReport(database, store, problem);
    }

    /// <summary>Whether the record database answers.</summary>
    public Task<bool> IsDatabaseUpAsync(CancellationToken cancellationToken = default) => TryAsync(() => _records.CheckAsync(cancellationToken));

    /// <summary>Whether the object store answers.</summary>
    public Task<bool> IsObjectStoreUpAsync(CancellationToken cancellationToken = default) => TryAsync(() => _objects.CheckAsync(cancellationToken));

    /// <summary>Applies the votes still queued, then closes the back ends.</summary>
    public async ValueTask DisposeAsync()
    {
        await _votes.DisposeAsync();
        if (_rateCounter is not null)
            await _rateCounter.DisposeAsync();
        await _records.DisposeAsync();
        await _objects.DisposeAsync();
    }

    private long CheckDate(long? requested)
    {
        var now = _time.GetUtcNow();
        if (requested is not { } packed)
            return PackedDate.Pack(now);
        const long Marks = unchecked((long)0xC000_0000_0000_0000);
        if ((packed & Marks) != long.MinValue || !PackedDate.TryUnpackUtc(packed, out var utc)
            || (utc - now.UtcDateTime).Duration() > _settings.MaxClockSkew)
            throw new WorkshopException(WorkshopError.InvalidRequest, "the creation date must be the present moment");
        return packed;
    }

    private async Task<string> NewCreationIdAsync(CancellationToken cancellationToken)
    {
        // 62^20 ids make a collision all but impossible; checking keeps a collision from touching another's objects.
        while (true)
        {
            var id = WorkshopIds.NewId();
            if (!await _records.ExistsAsync(id, cancellationToken))
                return id;
        }
    }

    private Task PutAsync(string id, ObjectKind kind, ReadOnlyMemory<byte> data, CancellationToken cancellationToken) =>
        _objects.PutAsync(ObjectKeys.For(id, kind), data, ObjectKeys.ContentType(kind), cancellationToken);

    private async Task DeleteObjectsAsync(string id)
    {
        await _objects.DeleteAsync(ObjectKeys.For(id, ObjectKind.Construction), CancellationToken.None);
        await _objects.DeleteAsync(ObjectKeys.For(id, ObjectKind.Icon), CancellationToken.None);
        await _objects.DeleteAsync(ObjectKeys.For(id, ObjectKind.Replay), CancellationToken.None);
    }

    private static async Task<bool> TryAsync(Func<Task> check)
    {
        try
        {
            await check();
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return false;
        }
    }

    private static byte[]? ParseOperatorHash(string? hex)
    {
        if (string.IsNullOrWhiteSpace(hex))
            return null;
        var hash = Convert.FromHexString(hex.Trim());
        return hash.Length == 32 ? hash : throw new ArgumentException("the operator token hash must be a SHA-256 in hex");
    }

    private static WorkshopException NoSuchCreation() => new(WorkshopError.NotFound, "no such creation");
}
