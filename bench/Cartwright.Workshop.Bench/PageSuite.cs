/*
 * Compares how fast two servers, one on SQLite and one on PostgreSQL, answer the same listing
 * requests. RunAsync obtains the seeded data, starts the servers, walks the SQLite listing to get
 * a deep cursor, then sends each kind of query through FetchAsync in every round. Timings go into
 * per-kind lists that are only summarised once the rounds end, so nothing is printed between
 * measurements. Without CARTWRIGHT_BENCH_PG the SQLite half still runs and the PostgreSQL columns
 * show a dash. Any answer other than 200 throws and ends the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Cartwright.Bench.Common;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// Listing pages of 50 from a million creations, over HTTP, on a SQLite server and a PostgreSQL server side by side:
/// each round asks every kind of page of both, in alternating order, after warm-up rounds; each kind reports the
/// median and p99 of both and the median of its per-round ratios (PostgreSQL over SQLite).
/// </summary>
public static class PageSuite
{
    private sealed record Kind(string Name, Func<string?, ListingQuery> Query);

    /// <summary>
    /// The deep cursor has to come from a listing with the same sort and page size as the second
    /// entry; DeepCursorAsync builds its queries that way. Names must be distinct, because the
    /// results are keyed by them and a repeated one makes ToDictionary throw.
    /// </summary>
    private static Kind[] Kinds(string deepRating, string author) =>
    [
        new("rating, first page", _ => new ListingQuery(50)),
        new("rating, 21st page (cursor)", _ => new ListingQuery(50, Cursor: deepRating)),
        new("newest", _ => new ListingQuery(50, ListingSort.Newest)),
        new("downloads", _ => new ListingQuery(50, ListingSort.Downloads)),
        new("trending", _ => new ListingQuery(50, ListingSort.Trending)),
        new("search one word (1 in 95)", _ => new ListingQuery(50, ListingSort.Rating, "rusty")),
        new("search two words, newest", _ => new ListingQuery(50, ListingSort.Newest, "Swift ROVER")),
        new("search Cyrillic, folded ё", _ => new ListingQuery(50, ListingSort.Rating, "ЕЖИК")),
        new("search a prefix, downloads", _ => new ListingQuery(50, ListingSort.Downloads, "тяже")),
        new("more by this author", _ => new ListingQuery(50, AuthorId: author)),
        new("author and search", _ => new ListingQuery(50, ListingSort.Newest, "red", AuthorId: author)),
        new("replays only", _ => new ListingQuery(50, Filter: ListingFilter.Replay)),
    ];

    public static async Task RunAsync(int count, int rounds)
    {
        Console.WriteLine($"== listing pages of 50 from {count:N0} creations, over HTTP, SQLite and PostgreSQL side by side");
        Console.WriteLine("   " + Machine.Describe());
        var cache = Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"), "cartwright-bench");
        var pg = Environment.GetEnvironmentVariable("CARTWRIGHT_BENCH_PG");
        var t0 = Stopwatch.GetTimestamp();
        var folder = await PageSeed.SqliteAsync(cache, count);
        Console.WriteLine($"   SQLite seed ready in {Stopwatch.GetElapsedTime(t0).TotalSeconds:F0} s ({folder})");
        using var sqlite = await ServerProcess.StartAsync(new Dictionary<string, string> { ["Workshop__DataFolder"] = folder });
        // Stays null when no connection string is given; httpP is then null too, and that null is
        // what the later steps test.
        ServerProcess? postgres = null;
        if (!string.IsNullOrWhiteSpace(pg))
        {
            // The stopwatch restarts here so that the time reported excludes the SQLite seeding
            // and server start.
            t0 = Stopwatch.GetTimestamp();
            var schema = await PageSeed.PostgresAsync(pg, count);
            Console.WriteLine($"   PostgreSQL seed ready in {Stopwatch.GetElapsedTime(t0).TotalSeconds:F0} s");
            postgres = await ServerProcess.StartAsync(new Dictionary<string, string>
            {
                ["Workshop__DataFolder"] = Path.Combine(cache, "pg-objects"),
                ["Workshop__PostgresConnectionString"] = schema,
            });
        }
        else
        {
            Console.WriteLine("   PostgreSQL: skipped, CARTWRIGHT_BENCH_PG is not set");
        }

        using var httpS = new HttpClient { BaseAddress = sqlite.Address };
        using var httpP = postgres is null ? null : new HttpClient { BaseAddress = postgres.Address };
        // Twenty pages of 50 are read, so the cursor points past the first 1,000 creations, at
        // page 21. It is taken from SQLite but sent to both servers, so both must order the same
        // seed alike and accept the same cursor.
        var deep = await DeepCursorAsync(httpS, 20);
        var kinds = Kinds(deep, PageSeed.AuthorIdOf(5));
        var measured = kinds.ToDictionary(k => k.Name, _ => (S: new List<double>(), P: new List<double>(), R: new List<double>()));
        var sizes = new Dictionary<string, int>();
        const int WarmUp = 5;
        // Negative rounds are the warm-up: with 200 rounds, r runs from -5 to 199, and only 0 to
        // 199 are recorded.
        for (var r = -WarmUp; r < rounds; r++)
        {
            foreach (var kind in kinds)
            {
                var route = WorkshopRoutes.ForPage(kind.Query(null));
                // NaN stands for "not measured"; it never reaches the lists, because p is added
                // only when httpP exists.
                double s, p = double.NaN;
                int n;
                // Odd rounds ask PostgreSQL first and even rounds SQLite, so neither gains from a
                // fixed position. In C# -5 % 2 is -1, so comparing with 0 rather than 1 keeps the
                // alternation going through the warm-up.
                if (httpP is not null && r % 2 != 0)
                {
                    (p, _) = await FetchAsync(httpP, route);
                    (s, n) = await FetchAsync(httpS, route);
                }
                else
                {
                    (s, n) = await FetchAsync(httpS, route);
                    if (httpP is not null)
                        (p, _) = await FetchAsync(httpP, route);
                }

                // Holds the item count of SQLite's latest answer; PostgreSQL's count is discarded,
                // so the "items" column speaks for SQLite alone.
                sizes[kind.Name] = n;
                if (r < 0)
                    continue;
                var m = measured[kind.Name];
                m.S.Add(s);
                if (httpP is not null)
                {
                    m.P.Add(p);
                    // Both times come from the same round, moments apart, so a slowdown of the
                    // whole machine largely cancels out. 3 ms against 2 ms gives 1.5: above 1
                    // means PostgreSQL was slower.
                    m.R.Add(p / s);
                }
            }
        }

        Console.WriteLine($"   {rounds} rounds after {WarmUp} warm-up rounds; ms per page (median / p99); ratio = PostgreSQL / SQLite, median of per-round ratios (min .. max)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   {"page",-30} {"items",5} {"SQLite",16} {"PostgreSQL",16}  ratio"));
        foreach (var kind in kinds)
        {
            var m = measured[kind.Name];
            var pgText = m.P.Count > 0 ? string.Create(CultureInfo.InvariantCulture, $"{Stats.Median(m.P),6:F2} / {Stats.Percentile(m.P, 0.99),6:F2}") : "-";
            var ratio = m.R.Count > 0 ? Ratios.Of(m.R).ToString() : "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"   {kind.Name,-30} {sizes[kind.Name],5} {Stats.Median(m.S),6:F2} / {Stats.Percentile(m.S, 0.99),6:F2}  {pgText,16}  {ratio}"));
        }

        // Pools the raw samples of all kinds rather than averaging their medians: 12 kinds over
        // 200 rounds give 2,400 values, so the p99 here is governed by the slowest kinds.
        var all = measured.Values.SelectMany(m => m.S).ToArray();
        var allP = measured.Values.SelectMany(m => m.P).ToArray();
        var everyPg = allP.Length > 0 ? string.Create(CultureInfo.InvariantCulture, $", PostgreSQL {Stats.Median(allP):F2} / {Stats.Percentile(allP, 0.99):F2} ms") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   every page: SQLite {Stats.Median(all):F2} / {Stats.Percentile(all, 0.99):F2} ms{everyPg}"));
        Console.WriteLine();
        postgres?.Dispose();
    }

    /// <summary>
    /// Follows NextCursor page by page, starting from null for the first page, and returns the
    /// cursor that opens page number pages + 1. A listing that runs out earlier throws, so the seed
    /// must hold more than pages × 50 creations.
    /// </summary>
    private static async Task<string> DeepCursorAsync(HttpClient http, int pages)
    {
        string? cursor = null;
        for (var i = 0; i < pages; i++)
        {
            using var response = await http.GetAsync(WorkshopRoutes.ForPage(new ListingQuery(50, Cursor: cursor)));
            var body = JsonSerializer.Deserialize<PageBody>(await response.Content.ReadAsStringAsync(), WorkshopJson.ResponseOptions)!;
            cursor = body.NextCursor ?? throw new InvalidOperationException("the listing ended before the deep page");
        }

        return cursor!;
    }

    private static async Task<(double Ms, int Items)> FetchAsync(HttpClient http, string route)
    {
        // The clock covers the request and reading the whole body as text; it stops before the
        // JSON is parsed, so client-side deserialisation does not count.
        var t0 = Stopwatch.GetTimestamp();
        using var response = await http.GetAsync(route);
        var text = await response.Content.ReadAsStringAsync();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Checked after the body is read, so that the exception can quote the server's own error
        // text.
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"{route} answered {(int)response.StatusCode}: {text}");
        return (ms, JsonSerializer.Deserialize<PageBody>(text, WorkshopJson.ResponseOptions)!.Items.Count);
    }
}
