using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Workshop;
using Cartwright.Workshop.Storage.Sqlite;

namespace Cartwright.Game.Workshop;

/// <summary>
/// The game's gateway to the shared workshop: the player's workshop identity, the connection (the store in
/// process or a server), the cached listing and its pages, and every workshop request. Requests complete on
/// worker threads; everything they change in the scene is handed to the main thread through the dispatcher,
/// and every event is raised there.
/// </summary>
/// <remarks>The Workshop folder owns the game's side of the shared workshop: the player's identity and token file, the
/// connection, the listing's pages and entries, and the requests.</remarks>
public sealed partial class WorkshopService : Component
{
    /// <summary>Name of the file in the data folder that holds the player's workshop id and token.</summary>
    public const string TokenFileName = "workshop_token";

    private IWorkshop? _workshop;
    private PlayerCredentials? _player;
    private Task _requests = Task.CompletedTask;
    private string? _token;
    private bool _tokenUnreadable;

    /// <summary>The player's workshop identity, stamped on every placed block.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Shown for a creation whose icon cannot be fetched or is no picture.</summary>
    public Sprite? NoIconSprite { get; private set; }

    /// <summary>Entries per list page.</summary>
    public const int PageLength = 10;

    /// <summary>Opens the workshop; null leaves the workshop unconnected.</summary>
    private Func<CancellationToken, Task<IWorkshop>>? _open;
    private bool _connectOnFirstUse;

    /// <summary>The player's token, kept in a file of its own in the data folder.</summary>
    public WorkshopTokenFile? TokenFile { get; private set; }

    /// <summary>A request could not be made or failed; <see cref="LastFailure"/> says why.</summary>
    public event Action? RequestFailed;

    /// <summary>Why the last request failed; null before any did.</summary>
    public WorkshopFailure? LastFailure { get; private set; }

    /// <summary>Whether the workshop answered and the player's identity is registered with it.</summary>
    public bool IsConnected => _workshop is not null && _player is not null;

    /// <summary>The running connection attempt, for tests and for the host to wait on.</summary>
    public Task? Connecting { get; private set; }

    /// <summary>Why the last connection attempt failed; None once connected.</summary>
    public WorkshopProblem Problem { get; private set; }

    /// <summary>Whether the player was registered anew this run and has not been told yet.</summary>
    public bool IdentityReplaced { get; private set; }

    /// <summary>How long opening the workshop may take before the attempt gives up and reports it busy.</summary>
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Hands the service, before the scene wakes, its token file, the placeholder icon and the way to open the
    /// workshop (null leaves it unconnected). With <paramref name="connectOnFirstUse"/> the workshop is opened when a
    /// request first needs it instead of when the scene wakes, so a start that never uses it loads nothing of it.
    /// </summary>
    public void Configure(WorkshopTokenFile tokenFile, Sprite? noIcon, Func<CancellationToken, Task<IWorkshop>>? open, bool connectOnFirstUse = false)
    {
        TokenFile = tokenFile;
        NoIconSprite = noIcon;
        _open = open;
        _connectOnFirstUse = connectOnFirstUse;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        SetId();
        if (!_connectOnFirstUse) Reconnect();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var workshop = _workshop;
        _workshop = null;
        if (workshop is not null) _ = workshop.DisposeAsync().AsTask();
        DropIdle();
    }

    /// <summary>
    /// Starts a connection attempt in the background, unless the workshop is connected, an attempt is running, or
    /// there is no workshop. The first frame never waits for it; a failed attempt leaves <see cref="Problem"/> set.
    /// </summary>
    public void Reconnect()
    {
        if (_open is null || IsConnected || Connecting is { IsCompleted: false }) return;
        // Once anything asked for the workshop, it is kept connected in the background like one opened at start.
        _connectOnFirstUse = false;
        var open = _open;
        Connecting = Task.Run(() => ConnectAsync(open));
    }

    private async Task ConnectAsync(Func<CancellationToken, Task<IWorkshop>> open)
    {
        IWorkshop? workshop = null;
        var unreachable = false;
        try
        {
            workshop = await OpenWithinTimeoutAsync(open).ConfigureAwait(false);
            var health = await workshop.CheckHealthAsync().ConfigureAwait(false);
            unreachable = health.Problem == "server";
            if (!health.IsHealthy) throw new InvalidOperationException(health.ToString());
            var player = await IdentifyAsync(workshop).ConfigureAwait(false);
            var connected = workshop;
            Scene.Dispatcher.Enqueue(() => OnConnected(connected, player));
        }
        catch (Exception e) // off the main thread: whatever fails is logged and told, not lost with the task
        {
            var busy = e is TimeoutException || SqliteRecordStore.IsBusy(e);
            unreachable |= WorkshopFailure.IsUnreachable(e);
            Scene.Log.Error(busy
                ? $"workshop busy: {e.Message}; another program holds its database, the workshop is tried again in the background"
                : "workshop unavailable: " + e.Message + "; it is tried again in the background");
            var failed = workshop;
            Scene.Dispatcher.Enqueue(() => OnConnectFailed(busy, unreachable, failed));
        }
    }

    // Opening runs on a thread of its own, so that a database that blocks cannot hold the attempt past the timeout;
    // a workshop that opens after the attempt gave up is closed again.
    private static async Task<IWorkshop> OpenWithinTimeoutAsync(Func<CancellationToken, Task<IWorkshop>> open)
    {
        var opening = Task.Run(() => open(CancellationToken.None));
        try
        {
            return await opening.WaitAsync(OpenTimeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            _ = opening.ContinueWith(t => t.Result.DisposeAsync().AsTask(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw new TimeoutException($"the workshop did not open within {OpenTimeout.TotalSeconds:0} s");
        }
    }

    /// <summary>
    /// While a connection attempt runs, puts the action off until it ends (on the main thread, after the attempt's
    /// outcome is applied) and returns true; false when no attempt runs.
    /// </summary>
    private bool AfterConnecting(Action action)
    {
        // The first request of a workshop opened on first use starts the attempt it then waits for.
        if (_open is not null && Connecting is null) Reconnect();
        if (Connecting is not { IsCompleted: false } attempt) return false;
        attempt.ContinueWith(_ => Scene.Dispatcher.Enqueue(action), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return true;
    }

    /// <summary>Encodes a construction with the record codec; a missing record yields no bytes.</summary>
    public static byte[] ToBytes(Construction? c) => c is null ? [] : RecordCodec.Default.Encode(c);

    /// <summary>Decodes a construction, leaving out (and counting) null elements of its block list.</summary>
    /// <exception cref="RecordFormatException">The bytes are no construction.</exception>
    public static Construction ToConstruction(ReadOnlySpan<byte> bytes, out long nullsSkipped) => RecordCodec.Default.DecodeConstruction(bytes, out nullsSkipped);

    /// <summary>Runs a request when connected; otherwise, or when it fails, <see cref="RequestFailed"/> is raised.</summary>
    private void Run(string what, Func<IWorkshop, PlayerCredentials, Task> request)
    {
        if (_workshop is null || _player is null)
        {
            if (AfterConnecting(() => Run(what, request))) return;
            Scene.Log.Error($"workshop {what}: not connected");
            Fail(NotConnected());
            Reconnect();
            return;
        }
        var (workshop, player) = (_workshop, _player);
        // Requests go out one after another, in the order the player made them: a vote switched quickly
        // must reach the workshop after the vote it replaces.
        _requests = _requests.ContinueWith(async _ =>
        {
            try
            {
                await request(workshop, player).ConfigureAwait(false);
            }
            catch (Exception e) // off the main thread: whatever fails is logged and shown, not lost with the task
            {
                Scene.Log.Error($"workshop {what} failed: {e.Message}");
                Scene.Dispatcher.Enqueue(() => Fail(WorkshopFailure.Of(e)));
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    // Tells of a failed request, on the main thread.
    private void Fail(WorkshopFailure failure)
    {
        LastFailure = failure;
        RequestFailed?.Invoke();
    }

    private WorkshopFailure NotConnected() =>
        new(Problem == WorkshopProblem.Busy ? WorkshopFailureKind.Busy : WorkshopFailureKind.Unreachable, "not connected");

    /// <summary>The last request sent; the next waits for it.</summary>
    public Task Requests => _requests;
}
