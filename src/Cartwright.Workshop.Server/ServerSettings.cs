namespace Cartwright.Workshop.Server;

/// <summary>The server's own limits (section "Server" of the configuration): per-player request rates.</summary>
public sealed class ServerSettings
{
    /// <summary>Publications a player may make per window.</summary>
    public int PublishPerWindow { get; set; } = 10;

    /// <summary>The publishing window.</summary>
    public TimeSpan PublishWindow { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Votes a player may cast per second, on average.</summary>
    public int VotesPerSecond { get; set; } = 10;

    /// <summary>Votes a player may cast at once before the average applies.</summary>
    public int VoteBurst { get; set; } = 30;

    /// <summary>Registrations one address may make per minute.</summary>
    public int RegistrationsPerMinute { get; set; } = 30;
}
