using System.ComponentModel.DataAnnotations;

namespace Cartwright.Workshop.Server;

/// <summary>The server's own limits (section "Server" of the configuration): per-player request rates.</summary>
public sealed class ServerSettings
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "Server";

    /// <summary>Publications a player may make per window.</summary>
    [Range(1, int.MaxValue, ErrorMessage = "Server:PublishPerWindow must be 1 or more")]
    public int PublishPerWindow { get; set; } = 10;

    /// <summary>The publishing window.</summary>
    [Range(typeof(TimeSpan), "00:00:01", "365.00:00:00", ErrorMessage = "Server:PublishWindow must be from 1 second to 365 days")]
    public TimeSpan PublishWindow { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Votes a player may cast per second, on average.</summary>
    [Range(1, int.MaxValue, ErrorMessage = "Server:VotesPerSecond must be 1 or more")]
    public int VotesPerSecond { get; set; } = 10;

    /// <summary>Votes a player may cast at once before the average applies.</summary>
    [Range(1, int.MaxValue, ErrorMessage = "Server:VoteBurst must be 1 or more")]
    public int VoteBurst { get; set; } = 30;

    /// <summary>Registrations one address may make per minute.</summary>
    [Range(1, int.MaxValue, ErrorMessage = "Server:RegistrationsPerMinute must be 1 or more")]
    public int RegistrationsPerMinute { get; set; } = 30;
}
