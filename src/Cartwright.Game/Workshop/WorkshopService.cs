using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Flow;
using Cartwright.Game.Profile;
using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Workshop;
using Cartwright.Workshop.Storage.Sqlite;
using Cartwright.Workshop.Validation;

namespace Cartwright.Game.Workshop;

/// <summary>
/// The game's gateway to the shared workshop: the player's workshop identity, the connection (the store in
/// process or a server), the cached listing and its pages, and every workshop request. Requests complete on
/// worker threads; everything they change in the scene is handed to the main thread through the dispatcher.
/// </summary>
public sealed partial class WorkshopService : Component
{
    /// <summary>Name of the file in the data folder that holds the player's workshop token.</summary>
    public const string TokenFileName = "workshop_token";

    private IWorkshop? _workshop;
    private PlayerCredentials? _player;
    private Task _requests = Task.CompletedTask;
    private string? _token;
    private bool _tokenUnreadable;

    /// <summary>The player's workshop identity, stamped on every placed block.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Shown for a creation whose icon cannot be fetched or is no picture.</summary>
    public Sprite? NoIconSprite;

    /// <summary>Entries per list page.</summary>
    public int PageLength = 10;

    /// <summary>Opens the workshop; set by the scene builder. Null leaves the workshop unconnected.</summary>
    public Func<CancellationToken, Task<IWorkshop>>? Open;

    /// <summary>The controller that receives the window operations; set by the scene builder.</summary>
    public GameController? Controller;

    /// <summary>The profile store on the same object, which keeps the player's votes.</summary>
    public ProfileStore? Profile;

    /// <summary>The player's token, kept in a file of its own in the data folder.</summary>
    public WorkshopTokenFile? TokenFile;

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

    /// <inheritdoc />
    protected override void Awake()
    {
        Profile ??= GetComponent<ProfileStore>();
        SetId();
        Reconnect();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var workshop = _workshop;
        _workshop = null;
        if (workshop is not null) _ = workshop.DisposeAsync().AsTask();
    }

    /// <summary>
    /// Starts a connection attempt in the background, unless the workshop is connected, an attempt is running, or
    /// there is no workshop. The first frame never waits for it; a failed attempt leaves <see cref="Problem"/> set.
    /// </summary>
    public void Reconnect()
    {
        if (Open is null || IsConnected || Connecting is { IsCompleted: false }) return;
        var open = Open;
        Connecting = Task.Run(() => ConnectAsync(open));
    }

    private async Task ConnectAsync(Func<CancellationToken, Task<IWorkshop>> open)
    {
        try
        {
            var workshop = await OpenWithinTimeoutAsync(open).ConfigureAwait(false);
            var health = await workshop.CheckHealthAsync().ConfigureAwait(false);
            if (!health.IsHealthy)
            {
                Scene.Log.Error($"workshop unavailable: {health}");
                await workshop.DisposeAsync().ConfigureAwait(false);
                Scene.Dispatcher.Enqueue(() => Problem = WorkshopProblem.Unreachable);
                return;
            }
            var player = await IdentifyAsync(workshop).ConfigureAwait(false);
            Scene.Dispatcher.Enqueue(() =>
            {
                _workshop = workshop;
                _player = player;
                Problem = WorkshopProblem.None;
            });
        }
        catch (Exception e) when (e is TimeoutException || SqliteRecordStore.IsBusy(e))
        {
            Scene.Log.Error($"workshop busy: {e.Message}; another program holds its database, the workshop is tried again when next opened");
            Scene.Dispatcher.Enqueue(() => Problem = WorkshopProblem.Busy);
        }
        catch (Exception e) // off the main thread: whatever fails is logged, not lost with the task
        {
            Scene.Log.Error("workshop unavailable: " + e.Message);
            Scene.Dispatcher.Enqueue(() => Problem = WorkshopProblem.Unreachable);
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
    /// Settles the player's workshop identity before anything is placed. The token file keeps the id and its token
    /// together and wins over a settings id that has no token; settings without an id take the file's and get it
    /// written back. A file of the older token-only form pairs with the settings' id; a file of garbage is moved
    /// aside; an unreadable one is left alone and keeps the workshop offline. Only with no id anywhere is a new
    /// one of 20 letters and digits made.
    /// </summary>
    public void SetId()
    {
        var file = TokenFile;
        var setting = SettingsId();
        var found = file?.Read() ?? new TokenFileContents(TokenFileState.Missing);
        if (found.State == TokenFileState.Garbage)
        {
            file!.MoveAside(found.Reason!);
            found = new TokenFileContents(TokenFileState.Missing);
        }
        UserId = found.State switch
        {
            TokenFileState.Pair => FromPair(found, setting),
            TokenFileState.TokenOnly => FromTokenOnly(file!, found.Token!, setting),
            TokenFileState.Unreadable => FromUnreadable(file!, found.Reason!, setting),
            _ => setting ?? NewId(),
        };
        if (setting != UserId) Scene.Settings.SetString(SettingsKeys.UserId, UserId);
    }

    // The settings' id, when it is one; a value that is no id is replaced.
    private string? SettingsId()
    {
        if (!Scene.Settings.HasKey(SettingsKeys.UserId)) return null;
        var id = Scene.Settings.GetString(SettingsKeys.UserId);
        if (WorkshopIds.IsValid(id)) return id;
        Scene.Log.Error($"setting \"{SettingsKeys.UserId}\" is no workshop id (20 letters and digits); it is replaced");
        return null;
    }

    private string FromPair(TokenFileContents found, string? setting)
    {
        if (setting is not null && setting != found.Id)
            Scene.Log.Error($"workshop: the settings' id {setting} has no token here; the token file's id {found.Id} is used");
        _token = found.Token;
        return found.Id!;
    }

    private string FromTokenOnly(WorkshopTokenFile file, string token, string? setting)
    {
        if (setting is null)
        {
            file.MoveAside("a token without its id, and the settings hold no id");
            return NewId();
        }
        _token = token;
        try
        {
            file.Write(setting, token);
            Scene.Log.Info($"workshop token file rewritten with its id {setting}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"workshop token file could not be rewritten with its id: {e.Message}");
        }
        return setting;
    }

    private string FromUnreadable(WorkshopTokenFile file, string reason, string? setting)
    {
        _tokenUnreadable = true;
        Scene.Log.Error($"workshop token file {file.Path} cannot be read ({reason}); it is left as it is and the workshop stays offline this run");
        return setting ?? NewId();
    }

    private string NewId() => Profile?.GenerateId() ?? WorkshopIds.NewId();

    // A stored token is used as it is; without one the id is registered and the token returned is kept. An id the
    // workshop knows while this data folder holds no token for it cannot be used again: a fresh id is registered.
    private async Task<PlayerCredentials> IdentifyAsync(IWorkshop workshop)
    {
        var id = UserId;
        if (_token is not null) return new PlayerCredentials(id, _token);
        if (TokenFile is null) throw new InvalidOperationException("the workshop needs a token file");
        if (_tokenUnreadable) throw new IOException("the workshop token file cannot be read");
        try
        {
            return Keep(await workshop.RegisterAsync(id).ConfigureAwait(false));
        }
        catch (WorkshopException e) when (e.Error == WorkshopError.Conflict)
        {
            return await RegisterAnewAsync(workshop, id).ConfigureAwait(false);
        }
    }

    private async Task<PlayerCredentials> RegisterAnewAsync(IWorkshop workshop, string lost)
    {
        var player = Keep(await workshop.RegisterAsync(NewId()).ConfigureAwait(false));
        Scene.Log.Error($"workshop: the id {lost} is registered already and its token is lost; registered anew as {player.PlayerId}, and parts placed as {lost} can no longer be published");
        Scene.Dispatcher.Enqueue(() =>
        {
            UserId = player.PlayerId;
            Scene.Settings.SetString(SettingsKeys.UserId, UserId);
            IdentityReplaced = true;
        });
        return player;
    }

    private PlayerCredentials Keep(PlayerCredentials player)
    {
        _token = player.Token;
        try
        {
            TokenFile?.Write(player.PlayerId, player.Token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"workshop token could not be stored in {TokenFile?.Path}: {e.Message}; it is kept for this run only");
        }
        return player;
    }

    /// <summary>
    /// While a connection attempt runs, puts the action off until it ends (on the main thread, after the attempt's
    /// outcome is applied) and returns true; false when no attempt runs.
    /// </summary>
    private bool AfterConnecting(Action action)
    {
        if (Connecting is not { IsCompleted: false } attempt) return false;
        attempt.ContinueWith(_ => Scene.Dispatcher.Enqueue(action), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return true;
    }

    /// <summary>True once, after the player was registered anew because the token of the old id was lost.</summary>
    public bool TakeIdentityNotice()
    {
        var replaced = IdentityReplaced;
        IdentityReplaced = false;
        return replaced;
    }

    /// <summary>Encodes a construction with the record codec; a missing record yields no bytes.</summary>
    public static byte[] ToBytes(Construction? c) => c is null ? [] : RecordCodec.Default.Encode(c);

    /// <summary>Decodes a construction from the start of the bytes.</summary>
    /// <exception cref="RecordFormatException">The bytes are no construction.</exception>
    public static Construction ToConstruction(ReadOnlySpan<byte> bytes) => RecordCodec.Default.DecodeConstruction(bytes);

    /// <summary>Runs a request when connected; otherwise, or when it fails, the controller shows the connection error.</summary>
    private void Run(string what, Func<IWorkshop, PlayerCredentials, Task> request)
    {
        if (_workshop is null || _player is null)
        {
            if (AfterConnecting(() => Run(what, request))) return;
            Scene.Log.Error($"workshop {what}: not connected");
            Controller?.ShowWorkshopConnectionError();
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
                Scene.Dispatcher.Enqueue(() => Controller?.ShowWorkshopConnectionError());
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    /// <summary>The last request sent; the next waits for it.</summary>
    public Task Requests => _requests;
}
