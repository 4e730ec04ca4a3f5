using Cartwright.Bench.Common;
using Cartwright.Workshop.Bench;

// dotnet run -c Release --project bench/Cartwright.Workshop.Bench [-- --rounds 5 --voters 1000 --creations 40 --records 100000
//     --sqlite-rate 20000 --pg-rate 20000 --browsers 200 --no-plain --lever KEY=VALUE --pages 1000000 --page-rounds 200 --pin-cores 2
//     --capacity 4000,8000 --p99-bound 100 --only sqlite|postgres|scale|listing|pages]
// --lever adds the grouped server once more with one environment variable set, and prints its ratio to the grouped one;
// --lever CARTWRIGHT_BENCH_SERVER_DLL=PATH runs another build of the server instead (a change measured against its absence);
// in the scale-out the first lever makes a third set-up of three servers.
// Votes on SQLite always, each against the bare Kestrel endpoint; on PostgreSQL when CARTWRIGHT_BENCH_PG holds a
// connection string of a server with durable settings (scripts/services/pg-up.sh with PG_DURABLE=1); the scale-out
// (1 against 3 servers behind HAProxy) when CARTWRIGHT_S3 names an S3 besides; --pin-cores N gives each server N cores of its own
// (see CoreLayout and the README). Then the listing, and pages of a million creations.
if (args is [BaselineServer.Flag, ..])
{
    await BaselineServer.RunAsync(args[1..]);
    return;
}

var rounds = Option("--rounds", 5);
var voters = Option("--voters", 1000);
var creations = Option("--creations", 40);
var records = Option("--records", 100_000);
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var withPlain = !args.Contains("--no-plain");
var levers = args.Select((a, i) => (a, i)).Where(x => x.a == "--lever" && x.i + 1 < args.Length).Select(x => args[x.i + 1]).ToList();

Console.WriteLine($"Workshop benchmark: {Machine.Describe()}");
Console.WriteLine(LoadAverage.Line("at start"));
Console.WriteLine();
var bench = Path.Combine(Path.GetTempPath(), "cw-workshop-bench", Guid.NewGuid().ToString("N"));
if (only is null or "sqlite")
{
    await VoteSuite.RunAsync("SQLite (WAL, synchronous=FULL)",
        new() { ["Workshop__DataFolder"] = Path.Combine(bench, "grouped") },
        withPlain ? new() { ["Workshop__DataFolder"] = Path.Combine(bench, "plain"), ["Workshop__VoteBatchSize"] = "1" } : null,
        levers, voters, creations, rounds, Option("--sqlite-rate", 20_000));
}

var pg = Environment.GetEnvironmentVariable("CARTWRIGHT_BENCH_PG");
if (only is null or "postgres" or "scale" && string.IsNullOrWhiteSpace(pg))
{
    Console.WriteLine("== votes on PostgreSQL and the scale-out: skipped, CARTWRIGHT_BENCH_PG is not set");
    Console.WriteLine();
}

if (only is null or "postgres" && !string.IsNullOrWhiteSpace(pg))
{
    await VoteSuite.RunAsync("PostgreSQL (fsync on, synchronous_commit on)",
        new() { ["Workshop__DataFolder"] = Path.Combine(bench, "pg-grouped"), ["Workshop__PostgresConnectionString"] = await BenchSchemas.CreateAsync(pg, "bench_grouped") },
        withPlain
            ? new()
            {
                ["Workshop__DataFolder"] = Path.Combine(bench, "pg-plain"),
                ["Workshop__PostgresConnectionString"] = await BenchSchemas.CreateAsync(pg, "bench_plain"),
                ["Workshop__VoteBatchSize"] = "1",
                ["Workshop__VoteWriters"] = "32",
            }
            : null,
        levers, voters, creations, rounds, Option("--pg-rate", 20_000));
}

if (only is null or "scale" && !string.IsNullOrWhiteSpace(pg))
{
    var s3 = Environment.GetEnvironmentVariable("CARTWRIGHT_S3");
    if (string.IsNullOrWhiteSpace(s3))
    {
        Console.WriteLine("== scale-out: skipped, CARTWRIGHT_S3 (and CARTWRIGHT_S3_ACCESS_KEY, CARTWRIGHT_S3_SECRET_KEY) is not set");
        Console.WriteLine();
    }
    else
    {
        await ScaleSuite.RunAsync(pg, new Dictionary<string, string>
        {
            ["CARTWRIGHT_S3"] = s3,
            ["CARTWRIGHT_S3_ACCESS_KEY"] = Environment.GetEnvironmentVariable("CARTWRIGHT_S3_ACCESS_KEY") ?? "",
            ["CARTWRIGHT_S3_SECRET_KEY"] = Environment.GetEnvironmentVariable("CARTWRIGHT_S3_SECRET_KEY") ?? "",
        }, levers.FirstOrDefault(l => l.Contains('=', StringComparison.Ordinal)), voters, Option("--browsers", 200), creations, rounds,
            Option("--pin-cores", 0) is var pin and > 0 ? CoreLayout.For(pin, CoreLayout.MachineCores()) : null,
            CapacityRates(), Option("--p99-bound", 100));
    }
}

if (only is null or "listing")
    await ListingSuite.RunAsync(records, rounds);

// Pages of the listing from a million creations, seeded once into a cached file and schema (CARTWRIGHT_BENCH_PG).
if (only is null or "pages")
    await PageSuite.RunAsync(Option("--pages", 1_000_000), Option("--page-rounds", 200));

Console.WriteLine(LoadAverage.Line("at end"));
try
{
    Directory.Delete(bench, recursive: true);
}
catch (IOException)
{
}

// --capacity 4000,8000,12000: the scale-out measures each set-up's vote capacity at these offered rates instead of closed-loop rounds.
int[]? CapacityRates()
{
    var i = Array.IndexOf(args, "--capacity");
    return i >= 0 && i + 1 < args.Length
        ? [.. args[i + 1].Split(',').Select(x => int.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).Order()]
        : null;
}

// Reads the argument right after the first occurrence of name: "--rounds 3" gives 3, while a
// missing or non-integer value gives the fallback.
int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}
