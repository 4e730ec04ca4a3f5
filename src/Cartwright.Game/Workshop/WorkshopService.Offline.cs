using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Game.Workshop;

/// <summary>
/// Offline-safe requests: votes and publications wait in the <see cref="OfflineQueue"/> and are sent in order while
/// the workshop answers; a failed start or send is tried again in the background (see <see cref="Reconnector"/>).
/// Also the player's own votes as the workshop holds them, and reports.
/// </summary>
public sealed partial class WorkshopService
{
    private OfflineQueue _queue = new(null);
    private Reconnector _retry = new(TimeProvider.System);
    private bool _delivering;
    private bool _probing;
    private IWorkshop? _idle;
    private PendingRequest? _awaitedPublication;
    private Dictionary<string, int>? _serverVotes;

    /// <summary>The requests waiting to be sent.</summary>
    public OfflineQueue Pending => _queue;

    /// <summary>When the workshop is tried again.</summary>
    public Reconnector Retry => _retry;

    /// <summary>Requests were queued, sent or dropped: shown votes may have changed from pending to done.</summary>
    public event Action? PendingChanged;

    /// <summary>The publication the player is waiting for could not be sent now; it waits in the queue.</summary>
    public event Action? PublicationQueued;

    /// <summary>The player's votes were read back from the workshop.</summary>
    public event Action? VotesRead;

    /// <summary>The workshop took the player's report on a creation (or had it already).</summary>
    public event Action<string>? Reported;

    /// <summary>
    /// Hands over the queue of waiting requests (loaded here) and the clock the retries keep to; before the scene wakes.
    /// </summary>
    public void ConfigureOffline(OfflineQueue queue, TimeProvider? clock = null)
    {
        _queue = queue;
        _retry = new Reconnector(clock ?? TimeProvider.System);
        queue.Load();
    }

    /// <summary>The vote the player has on a creation: one waiting to be sent, else the workshop's, once read; null when unknown.</summary>
    public int? KnownVote(string creationId)
    {
        if (_queue.PendingVote(creationId) is { } pending) return pending;
        if (_serverVotes is null) return null;
        return _serverVotes.TryGetValue(creationId, out var v) ? v : 0;
    }

    /// <summary>Whether the player's vote on the creation waits to be sent.</summary>
    public bool IsVotePending(string creationId) => _queue.PendingVote(creationId) is not null;

    /// <summary>Reports a creation with one of the workshop's reasons; <see cref="Reported"/> once the workshop holds it.</summary>
    public void Report(string creationId, string reason)
    {
        Run("report", async (workshop, player) =>
        {
            try
            {
                await workshop.ReportAsync(player, creationId, reason).ConfigureAwait(false);
                Scene.Log.Info($"reported {creationId} as {reason}");
            }
            catch (WorkshopException e) when (e.Error == WorkshopError.Conflict)
            {
                Scene.Log.Info($"report on {creationId}: given already");
            }
            Scene.Dispatcher.Enqueue(() => Reported?.Invoke(creationId));
        });
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A workshop opened on first use stays closed until then, unless requests of an earlier session wait to be sent.
        if (_open is null || (_connectOnFirstUse && _queue.Count == 0)) return;
        if (_retry.IsProbeDue && !_probing) Probe();
        if (!_retry.IsDue) return;
        if (!IsConnected) Reconnect();
        else if (_queue.Count > 0 && !_delivering) Deliver();
    }

    // Queues a request and sends the queue when it can; false when the queue is full (told as a failure).
    private bool Enqueue(PendingRequest request)
    {
        if (!_queue.Add(request))
        {
            Scene.Log.Error($"workshop: too many requests wait to be sent; this {request.Kind} is dropped");
            Fail(new WorkshopFailure(WorkshopFailureKind.Unreachable, "the queue of waiting requests is full"));
            return false;
        }
        PendingChanged?.Invoke();
        if (IsConnected && !_delivering && _retry.IsDue) Deliver();
        else if (!IsConnected) Reconnect();
        return true;
    }

    private void OnConnected(IWorkshop workshop, PlayerCredentials player)
    {
        _workshop = workshop;
        _player = player;
        Problem = WorkshopProblem.None;
        if (!ReferenceEquals(_idle, workshop)) DropIdle();
        _idle = null;
        _retry.Succeeded();
        if (_queue.Count > 0) Deliver();
    }

    private void OnConnectFailed(bool busy, bool unreachable, IWorkshop? opened)
    {
        Problem = busy ? WorkshopProblem.Busy : WorkshopProblem.Unreachable;
        _retry.Failed(unreachable);
        // A server's client is kept for the reachability probes; anything else is closed.
        DropIdle();
        if (unreachable) _idle = opened;
        else if (opened is not null) _ = opened.DisposeAsync().AsTask();
        if (_awaitedPublication is { } waiting) OnPublicationWaiting(waiting);
    }

    private void DropIdle()
    {
        var idle = _idle;
        _idle = null;
        if (idle is not null && !ReferenceEquals(idle, _workshop)) _ = idle.DisposeAsync().AsTask();
    }

    private void Probe()
    {
        var target = _workshop ?? _idle;
        if (target is null)
        {
            _retry.Probed(true);
            return;
        }
        _probing = true;
        _ = Task.Run(async () =>
        {
            bool reached;
            try
            {
                reached = (await target.CheckHealthAsync().ConfigureAwait(false)).IsHealthy;
            }
            catch (Exception e) when (e is not OperationCanceledException) // off the main thread: a failed probe is an answer
            {
                reached = false;
            }
            Scene.Dispatcher.Enqueue(() =>
            {
                _probing = false;
                _retry.Probed(reached);
            });
        });
    }

    // Sends the waiting requests one after another, oldest first, after whatever request is on its way.
    private void Deliver()
    {
        if (_workshop is null || _player is null) return;
        _delivering = true;
        var (workshop, player) = (_workshop, _player);
        _requests = _requests.ContinueWith(_ => DrainAsync(workshop, player), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    private async Task DrainAsync(IWorkshop workshop, PlayerCredentials player)
    {
        while (_queue.Peek() is { } next)
        {
            try
            {
                await SendAsync(workshop, player, next).ConfigureAwait(false);
            }
            catch (Exception e) when (WorkshopFailure.IsTransient(e, next.Kind)) // off the main thread: kept, and tried again later
            {
                Scene.Log.Error($"workshop {next.Kind} waits to be sent: {e.Message}");
                var unreachable = WorkshopFailure.IsUnreachable(e);
                Scene.Dispatcher.Enqueue(() => OnDeliveryStopped(next, unreachable));
                return;
            }
            catch (Exception e) // off the main thread: a refused request is dropped and told
            {
                Scene.Log.Error($"workshop {next.Kind} refused: {e.Message}");
                _queue.Remove(next);
                var failure = WorkshopFailure.Of(e);
                Scene.Dispatcher.Enqueue(() => OnRefused(next, failure));
                continue;
            }
            _queue.Remove(next);
            Scene.Dispatcher.Enqueue(() => OnDelivered(next));
        }
        Scene.Dispatcher.Enqueue(() =>
        {
            _delivering = false;
            _retry.Succeeded();
        });
    }

    private async Task SendAsync(IWorkshop workshop, PlayerCredentials player, PendingRequest request)
    {
        if (request.Kind == PendingKind.Vote)
        {
            try
            {
                var result = await workshop.VoteAsync(player, request.CreationId, request.Value).ConfigureAwait(false);
                Scene.Log.Info($"vote on {request.CreationId}: rating {result.Rating}");
            }
            catch (WorkshopException e) when (e.Error == WorkshopError.Conflict)
            {
                // The workshop already holds this vote (a profile reset forgets votes, the workshop does not).
                Scene.Log.Info($"vote on {request.CreationId}: already counted");
            }
            return;
        }
        // Stamped when sent: the workshop takes only a date of the present moment.
        var publication = new PublishRequest(request.Name, request.CreatorName, request.Construction!, request.Icon!, PackedDate.Now(), request.Description,
            request.LockedParts, request.Replay is { } replay ? (ReadOnlyMemory<byte>?)replay : null);
        var record = await workshop.PublishAsync(player, publication).ConfigureAwait(false);
        Scene.Log.Info("published " + record.CreationId);
    }

    private void OnDelivered(PendingRequest request)
    {
        if (request.Kind == PendingKind.Vote && _serverVotes is not null) _serverVotes[request.CreationId] = request.Value;
        if (ReferenceEquals(request, _awaitedPublication))
        {
            _awaitedPublication = null;
            CreationPublished?.Invoke();
        }
        PendingChanged?.Invoke();
    }

    // A refused request is told even when it was queued long ago: the player must not believe it done.
    private void OnRefused(PendingRequest request, WorkshopFailure failure)
    {
        if (ReferenceEquals(request, _awaitedPublication)) _awaitedPublication = null;
        PendingChanged?.Invoke();
        Fail(failure);
    }

    private void OnDeliveryStopped(PendingRequest next, bool unreachable)
    {
        _delivering = false;
        _retry.Failed(unreachable);
        if (ReferenceEquals(next, _awaitedPublication)) OnPublicationWaiting(next);
        PendingChanged?.Invoke();
    }

    private void OnPublicationWaiting(PendingRequest request)
    {
        if (!ReferenceEquals(request, _awaitedPublication)) return;
        _awaitedPublication = null;
        PublicationQueued?.Invoke();
    }

    // The player's votes as the workshop holds them, read whenever the list opens, so the tints follow the workshop.
    private void ReadOwnVotes()
    {
        if (_workshop is not { } workshop || _player is not { } player) return;
        _ = Task.Run(async () =>
        {
            try
            {
                var votes = await workshop.GetVotesAsync(player).ConfigureAwait(false);
                Scene.Dispatcher.Enqueue(() =>
                {
                    _serverVotes = votes.ToDictionary(v => v.CreationId, v => v.Value, StringComparer.Ordinal);
                    VotesRead?.Invoke();
                });
            }
            catch (Exception e) // off the main thread: the votes stay as last known
            {
                Scene.Log.Error("workshop votes could not be read back: " + e.Message);
            }
        });
    }
}
