using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Flow;
using Cartwright.Game.Profile;
using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Workshop;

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

    /// <inheritdoc />
    protected override void Awake()
    {
        Profile ??= GetComponent<ProfileStore>();
        SetId();
        if (Open is not null) Connecting = ConnectAsync(Open);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var workshop = _workshop;
        _workshop = null;
        if (workshop is not null) _ = workshop.DisposeAsync().AsTask();
    }

    /// <summary>The identity is the "UserID" setting; a first start makes a new id of 20 letters and digits.</summary>
    public void SetId()
    {
        if (Scene.Settings.HasKey(SettingsKeys.UserId))
        {
            UserId = Scene.Settings.GetString(SettingsKeys.UserId);
            return;
        }
        UserId = Profile?.GenerateId() ?? throw new InvalidOperationException("the workshop needs the profile store for its id generator");
        Scene.Settings.SetString(SettingsKeys.UserId, UserId);
    }

    private async Task ConnectAsync(Func<CancellationToken, Task<IWorkshop>> open)
    {
        try
        {
            var workshop = await open(CancellationToken.None).ConfigureAwait(false);
            var health = await workshop.CheckHealthAsync().ConfigureAwait(false);
            if (!health.IsHealthy)
            {
                Scene.Log.Error($"workshop unavailable: {health}");
                await workshop.DisposeAsync().ConfigureAwait(false);
                return;
            }
            var player = await IdentifyAsync(workshop).ConfigureAwait(false);
            Scene.Dispatcher.Enqueue(() =>
            {
                _workshop = workshop;
                _player = player;
            });
        }
        catch (Exception e) // off the main thread: whatever fails is logged, not lost with the task
        {
            Scene.Log.Error("workshop unavailable: " + e.Message);
        }
    }

    // A stored token is used as it is; without one the id is registered and the token returned is kept.
    private async Task<PlayerCredentials> IdentifyAsync(IWorkshop workshop)
    {
        var file = TokenFile ?? throw new InvalidOperationException("the workshop needs a token file");
        var token = file.Read(UserId);
        if (token is not null) return new PlayerCredentials(UserId, token);
        var player = await workshop.RegisterAsync(UserId).ConfigureAwait(false);
        file.Write(UserId, player.Token);
        return player;
    }

    /// <summary>Encodes a construction with the record codec; a missing record yields no bytes.</summary>
    public static byte[] ToBytes(Construction? c) => c is null ? [] : RecordCodec.Default.Encode(c);

    /// <summary>Decodes a construction, leaving out (and counting) null elements of its block list.</summary>
    /// <exception cref="RecordFormatException">The bytes are no construction.</exception>
    public static Construction ToConstruction(ReadOnlySpan<byte> bytes, out long nullsSkipped) => RecordCodec.Default.DecodeConstruction(bytes, out nullsSkipped);

    /// <summary>Runs a request when connected; otherwise, or when it fails, the controller shows the connection error.</summary>
    private void Run(string what, Func<IWorkshop, PlayerCredentials, Task> request)
    {
        if (_workshop is null || _player is null)
        {
            Scene.Log.Error($"workshop {what}: not connected");
            Controller?.ShowWorkshopConnectionError();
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
