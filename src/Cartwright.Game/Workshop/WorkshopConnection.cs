using Cartwright.Workshop;
using Cartwright.Workshop.Http;

namespace Cartwright.Game.Workshop;

/// <summary>
/// Where the game's workshop lives: a server at an http(s) address, or, by default, the workshop store in
/// process on SQLite and a folder inside the game's data folder, which needs no server and no set-up.
/// </summary>
public sealed class WorkshopConnection
{
    /// <summary>Folder of the embedded workshop inside the data folder.</summary>
    public const string EmbeddedFolder = "workshop";

    /// <summary>
    /// How long the embedded workshop waits for its database while another program holds it locked, before it
    /// reports the workshop busy (a server waits longer: its clients retry less readily than a player does).
    /// </summary>
    public static readonly TimeSpan EmbeddedBusyTimeout = TimeSpan.FromSeconds(3);

    private readonly Func<CancellationToken, Task<IWorkshop>>? _open;

    private WorkshopConnection(Uri? server, string dataFolder, string? operatorToken, Func<CancellationToken, Task<IWorkshop>>? open = null)
    {
        _open = open;
        Server = server;
        DataFolder = dataFolder;
        OperatorToken = operatorToken;
    }

    /// <summary>The server's address; null for the embedded workshop.</summary>
    public Uri? Server { get; }

    /// <summary>The game's data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The token the developer's removal control sends; null when removal is not configured.</summary>
    public string? OperatorToken { get; }

    /// <summary>True when the game opens the workshop on its first request rather than at start (see <see cref="OnFirstUse"/>).</summary>
    public bool OpensOnFirstUse { get; private init; }

    /// <summary>
    /// The same connection, opened when the game first needs the workshop: a start that never opens the workshop's
    /// windows neither opens its database nor loads its libraries.
    /// </summary>
    public WorkshopConnection OnFirstUse() => new(Server, DataFolder, OperatorToken, _open) { OpensOnFirstUse = true };

    /// <summary>
    /// The connection for an address (empty for the embedded workshop). With developer features on, the
    /// embedded workshop gets a fresh operator token for this run so that its removal control works; a
    /// server's operator token comes from the caller.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not an absolute http or https address.</exception>
    public static WorkshopConnection For(string? address, string dataFolder, bool developer, string? serverOperatorToken = null)
    {
        if (string.IsNullOrWhiteSpace(address))
            return new WorkshopConnection(null, dataFolder, developer ? Cartwright.Workshop.Validation.TokenHash.NewToken() : null);
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"the workshop address \"{address}\" is not an http or https address", nameof(address));
        return new WorkshopConnection(uri, dataFolder, serverOperatorToken);
    }

    /// <summary>A connection to a workshop made elsewhere (another back end's adapter, or a test's).</summary>
    public static WorkshopConnection Using(IWorkshop workshop, string? operatorToken = null) =>
        new(null, "", operatorToken, _ => Task.FromResult(workshop));

    /// <summary>Opens the workshop this connection names.</summary>
    public async Task<IWorkshop> OpenAsync(CancellationToken cancellationToken)
    {
        if (_open is not null) return await _open(cancellationToken).ConfigureAwait(false);
        if (Server is not null) return new WorkshopHttpClient(Server);
        var settings = new WorkshopSettings
        {
            DataFolder = Path.Combine(DataFolder, EmbeddedFolder),
            BusyTimeout = EmbeddedBusyTimeout,
            OperatorTokenHash = OperatorToken is null ? null : Cartwright.Workshop.Validation.TokenHash.HashHex(OperatorToken),
        };
        return await WorkshopStore.OpenAsync(settings, cancellationToken).ConfigureAwait(false);
    }
}
