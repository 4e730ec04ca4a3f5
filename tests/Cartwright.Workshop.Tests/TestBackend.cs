/*
 * Builds the settings for one test's storage and removes what was created when disposed.
 * CreateAsync chooses fresh names for the folder, schema or bucket, so tests can run side by side
 * against one server. It creates the PostgreSQL schema itself but leaves the data folder and the
 * bucket to the stores or the test. CountObjectsAsync looks at the storage directly, bypassing the
 * store under test. DisposeAsync must run after the stores using these settings are closed.
 */
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;
using Cartwright.Workshop.Storage.Objects;
using Npgsql;

namespace Cartwright.Workshop.Tests;

/// <summary>
/// One isolated workshop back end for a test: SQLite and a folder in a fresh temporary folder (always), a fresh
/// PostgreSQL schema (when CARTWRIGHT_PG holds a connection string) or a fresh S3 bucket (when CARTWRIGHT_S3 holds
/// the service address; CARTWRIGHT_S3_ACCESS_KEY and CARTWRIGHT_S3_SECRET_KEY the keys). Without the variable the
/// test is reported as skipped with the reason.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string S3 = "s3";
    /// <summary>
    /// Tests present this plain text; the settings receive just its hash.
    /// </summary>
    public const string OperatorToken = "operator token used by the tests";

    /// <summary>
    /// Set only when this instance made up the schema name and must therefore drop it; null for
    /// other kinds and for a shared schema.
    /// </summary>
    private readonly string? _schema;
    private readonly string? _adminConnection;

    private TestBackend(string kind, WorkshopSettings settings, string? schema, string? adminConnection)
    {
        Kind = kind;
        Settings = settings;
        _schema = schema;
        _adminConnection = adminConnection;
    }

    public static TheoryData<string> All => new() { Sqlite, Postgres, S3 };

    public string Kind { get; }

    public WorkshopSettings Settings { get; }

    /// <summary>
    /// Holds the objects for the PostgreSQL kind as well, since S3 is the one kind that keeps them
    /// elsewhere.
    /// </summary>
    public string ObjectFolder => Path.Combine(Settings.DataFolder, "objects");

    /// <summary>A new back end of the kind; skips the test when its server is not configured.</summary>
    public static async Task<TestBackend> CreateAsync(string kind, string? sharedSchema = null)
    {
        var settings = new WorkshopSettings
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "cw-workshop-tests", Guid.NewGuid().ToString("N")),
            OperatorTokenHash = Validation.TokenHash.HashHex(OperatorToken),
        };
        string? schema = null;
        string? admin = null;
        if (kind == Postgres)
        {
            admin = RequireVariable("CARTWRIGHT_PG", "PostgreSQL");
            // A letter followed by lower-case hex digits is a valid identifier without quotes,
            // which matters because the name goes into the SQL as it stands. A shared name must
            // meet the same rule.
            schema = sharedSchema ?? "t_" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(admin))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA IF NOT EXISTS {schema};", connection);
                await create.ExecuteNonQueryAsync();
            }

            // The search path sends unqualified table names to this schema, so the migrations need
            // not know about it.
            settings.PostgresConnectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        }
        else if (kind == S3)
        {
            // The bucket name is 23 lower-case characters, within the 3 to 63 that S3 allows.
            settings.S3 = new S3StoreSettings
            {
                ServiceUrl = RequireVariable("CARTWRIGHT_S3", "S3"),
                AccessKey = Environment.GetEnvironmentVariable("CARTWRIGHT_S3_ACCESS_KEY") ?? "ciaccess",
                SecretKey = Environment.GetEnvironmentVariable("CARTWRIGHT_S3_SECRET_KEY") ?? "cisecret",
                Bucket = "cw-" + Guid.NewGuid().ToString("N")[..20],
            };
        }

        // A shared schema is passed on as null, so disposing one of its users does not drop it
        // under the others; the caller that created it remains its owner.
        return new TestBackend(kind, settings, sharedSchema is null ? schema : null, admin);
    }

    /// <summary>How many objects the store holds.</summary>
    public async Task<int> CountObjectsAsync()
    {
        if (Kind != S3)
        {
            // The folder appears when a store first prepares it, so a missing one counts as zero
            // objects.
            return Directory.Exists(ObjectFolder)
                ? Directory.EnumerateFiles(ObjectFolder, "*", SearchOption.AllDirectories).Count()
                : 0;
        }

        using var client = S3Client();
        var listed = await client.ListObjectsV2Async(new ListObjectsV2Request { BucketName = Settings.S3.Bucket });
        return listed.S3Objects?.Count ?? 0;
    }

    public async ValueTask DisposeAsync()
    {
        // Connects with the administrator's string, which lacks the test's search path; CASCADE
        // takes the tables along with the schema.
        if (_schema is not null && _adminConnection is not null)
        {
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE;", connection);
            await drop.ExecuteNonQueryAsync();
        }

        if (Kind == S3)
        {
            try
            {
                using var client = S3Client();
                var listed = await client.ListObjectsV2Async(new ListObjectsV2Request { BucketName = Settings.S3.Bucket });
                // S3 refuses to delete a bucket that still holds objects, so they go first. The
                // list can be null when the bucket is empty.
                foreach (var o in listed.S3Objects ?? [])
                    await client.DeleteObjectAsync(Settings.S3.Bucket, o.Key);
                await client.DeleteBucketAsync(Settings.S3.Bucket);
            }
            catch (AmazonS3Exception)
            {
                // The in-memory store is thrown away with the CI run anyway.
            }
        }

        try
        {
            // A test may end before anything was written to the folder, so its absence is not an
            // error; other failures still surface.
            Directory.Delete(Settings.DataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Path-style addresses keep the bucket out of the host name, so a local server needs no DNS
    /// entry per bucket. Checksums are limited to the operations that require them.
    /// </summary>
    private AmazonS3Client S3Client() => new(
        new BasicAWSCredentials(Settings.S3.AccessKey, Settings.S3.SecretKey),
        new AmazonS3Config
        {
            ServiceURL = Settings.S3.ServiceUrl,
            ForcePathStyle = true,
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
        });

    private static string RequireVariable(string name, string what)
    {
        var value = Environment.GetEnvironmentVariable(name);
        // Skip.If throws when the value is missing or blank, so the return below never sees null.
        // The test must be a SkippableFact or SkippableTheory; a plain Fact would report that
        // exception as a failure.
        Skip.If(string.IsNullOrWhiteSpace(value), $"{name} is not set, so the {what} tests skip (.ci/run starts a throw-away server and sets it)");
        return value!;
    }
}
