using Cartwright.Workshop.Storage.Objects;

namespace Cartwright.Workshop;

/// <summary>
/// How a workshop is stored and guarded. With nothing set it keeps a SQLite file and an object folder under
/// <see cref="DataFolder"/>; a PostgreSQL connection string and an S3 address move records and objects there.
/// </summary>
public sealed class WorkshopSettings
{
    /// <summary>The folder of the SQLite file and the object folder; a per-user folder when empty.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>An Npgsql connection string; records and votes go to PostgreSQL when set.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The S3 bucket; objects go there when its <see cref="S3StoreSettings.ServiceUrl"/> is set.</summary>
    public S3StoreSettings S3 { get; set; } = new();

    /// <summary>Lower-case hex SHA-256 of the operator token that removal needs; removal is refused while unset.</summary>
    public string? OperatorTokenHash { get; set; }

    /// <summary>How far a publisher's date may lie from the server's clock.</summary>
    public TimeSpan MaxClockSkew { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a SQLite database locked by another process is waited for; null keeps the store's 30 s.</summary>
    public TimeSpan? BusyTimeout { get; set; }

    /// <summary>Most votes committed in one transaction.</summary>
    public int VoteBatchSize { get; set; } = 1000;

    /// <summary>Vote writer loops; 0 picks one for SQLite (one writer at a time anyway) and four for PostgreSQL.</summary>
    public int VoteWriters { get; set; }

    /// <summary>The data folder, resolved: <see cref="DataFolder"/> or the per-user application-data folder.</summary>
    public string ResolveDataFolder() => string.IsNullOrWhiteSpace(DataFolder)
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Cartwright", "Workshop")
        : Path.GetFullPath(DataFolder);
}
