using Cartwright.Workshop.Bench;
using Npgsql;

// dotnet run -c Release --project bench/Cartwright.Workshop.Bench [-- --rounds 5 --voters 1000 --creations 40 --records 100000
//     --sqlite-rate 30000 --pg-rate 40000 --pages 1000000 --page-rounds 200 --only sqlite|postgres|listing|pages]
// Votes on SQLite always; on PostgreSQL when CARTWRIGHT_BENCH_PG holds a connection string of a server with durable
// settings (scripts/services/pg-up.sh with PG_DURABLE=1). Then the listing.
var rounds = Option("--rounds", 5);
var voters = Option("--voters", 1000);
var creations = Option("--creations", 40);
var records = Option("--records", 100_000);
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();

Console.WriteLine($"Workshop benchmark: {Environment.ProcessorCount} cores, .NET {Environment.Version}");
Console.WriteLine();
var bench = Path.Combine(Path.GetTempPath(), "cw-workshop-bench", Guid.NewGuid().ToString("N"));
if (only is null or "sqlite")
{
    await VoteSuite.RunAsync("SQLite (WAL, synchronous=FULL)",
        new() { ["Workshop__DataFolder"] = Path.Combine(bench, "grouped") },
        new() { ["Workshop__DataFolder"] = Path.Combine(bench, "plain"), ["Workshop__VoteBatchSize"] = "1" },
        voters, creations, rounds, Option("--sqlite-rate", 30_000));
}

var pg = Environment.GetEnvironmentVariable("CARTWRIGHT_BENCH_PG");
if (only is null or "postgres")
{
    if (string.IsNullOrWhiteSpace(pg))
    {
        Console.WriteLine("== votes on PostgreSQL: skipped, CARTWRIGHT_BENCH_PG is not set");
        Console.WriteLine();
    }
    else
    {
        var grouped = await SchemaAsync(pg, "bench_grouped");
        var plain = await SchemaAsync(pg, "bench_plain");
        await VoteSuite.RunAsync("PostgreSQL (fsync on, synchronous_commit on)",
            new() { ["Workshop__DataFolder"] = Path.Combine(bench, "pg-grouped"), ["Workshop__PostgresConnectionString"] = grouped },
            new()
            {
                ["Workshop__DataFolder"] = Path.Combine(bench, "pg-plain"),
                ["Workshop__PostgresConnectionString"] = plain,
                ["Workshop__VoteBatchSize"] = "1",
                ["Workshop__VoteWriters"] = "32",
            },
            voters, creations, rounds, Option("--pg-rate", 40_000));
    }
}

if (only is null or "listing")
    await ListingSuite.RunAsync(records, rounds);

// Pages of the listing from a million creations, seeded once into a cached file and schema (CARTWRIGHT_BENCH_PG).
if (only is null or "pages")
    await PageSuite.RunAsync(Option("--pages", 1_000_000), Option("--page-rounds", 200));

try
{
    Directory.Delete(bench, recursive: true);
}
catch (IOException)
{
}

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

static async Task<string> SchemaAsync(string connectionString, string schema)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE; CREATE SCHEMA {schema};", connection);
    await drop.ExecuteNonQueryAsync();
    return new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ToString();
}
