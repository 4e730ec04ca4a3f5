/*
 * Loads a workshop server with readers and measures how long their requests take. ForAsync probes
 * the server once to learn the shape of its listing, and the instance keeps that answer. RunAsync
 * then starts the asked number of loops side by side; each reads listings and icons through
 * GetAsync, which passes its timings to Record. The loops share one latency list and one error
 * count, both guarded by a lock on the list.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// Players browsing while others vote: each asks for the listing (a searched page of 50 and the next two when the
/// server pages: half search, half sort by newest; else the whole listing, gzipped), then fetches three icons from it,
/// and again, until stopped.
/// </summary>
public sealed class Browsers
{
    private readonly HttpClient _http;
    private readonly bool _paged;
    private readonly List<double> _latencies = [];
    private int _errors;

    private Browsers(HttpClient http, bool paged)
    {
        _http = http;
        _paged = paged;
    }

    /// <summary>True when the server answers pages (<c>?limit=</c>); otherwise the full listing is what a browser reads.</summary>
    public bool Paged => _paged;

    /// <summary>
    /// A successful probe whose JSON root is an object means pages; an array or an error status
    /// means the whole listing. A failure to connect goes to the caller.
    /// </summary>
    public static async Task<Browsers> ForAsync(Uri address)
    {
        // A loop has one request in flight at a time, so up to 1000 loops need not queue for a
        // connection.
        var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 1000,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            AutomaticDecompression = DecompressionMethods.GZip,
        })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromMinutes(2),
        };
        using var probe = await http.GetAsync(WorkshopRoutes.Creations + "?limit=50");
        var paged = probe.IsSuccessStatusCode && JsonDocument.Parse(await probe.Content.ReadAsStringAsync()).RootElement.ValueKind == JsonValueKind.Object;
        return new Browsers(http, paged);
    }

    /// <summary>Runs <paramref name="count"/> browsers until the token is cancelled; answers requests made, their latencies and errors.</summary>
    public async Task<(int Requests, double P50Ms, double P99Ms, int Errors)> RunAsync(int count, CancellationToken stop)
    {
        // Cleared without the lock because no loop is running yet, so runs on one instance must
        // not overlap.
        _latencies.Clear();
        _errors = 0;
        // The token is not given to Task.Run, so cancelling ends the loops normally instead of
        // throwing here.
        await Task.WhenAll(Enumerable.Range(0, count).Select(b => Task.Run(() => BrowseAsync(b, stop))));
        lock (_latencies)
            return (_latencies.Count, Stats.Percentile(_latencies, 0.5), Stats.Percentile(_latencies, 0.99), _errors);
    }

    /// <summary>
    /// The token is read only between rounds: after a cancel, a loop still finishes its pages and
    /// icons.
    /// </summary>
    private async Task BrowseAsync(int browser, CancellationToken stop)
    {
        var random = new Random(browser);
        while (!stop.IsCancellationRequested)
        {
            var ids = new List<string>();
            string? cursor = null;
            for (var page = 0; page < (_paged ? 3 : 1); page++)
            {
                var route = _paged
                    ? $"{WorkshopRoutes.Creations}?limit=50&{(browser % 2 == 0 ? "q=Vehicle" : "sort=newest")}" + (cursor is null ? "" : "&cursor=" + Uri.EscapeDataString(cursor))
                    : WorkshopRoutes.Creations;
                var body = await GetAsync(route);
                if (body is null)
                    break;
                using var json = JsonDocument.Parse(body);
                var items = _paged ? json.RootElement.GetProperty("items") : json.RootElement;
                foreach (var item in items.EnumerateArray())
                    ids.Add(item.GetProperty("creation_id").GetString()!);
                // A missing or null cursor ends the paging early, and the icons are drawn from the
                // ids gathered so far.
                cursor = _paged && json.RootElement.TryGetProperty("next_cursor", out var next) && next.ValueKind == JsonValueKind.String ? next.GetString() : null;
                if (cursor is null)
                    break;
            }

            for (var i = 0; i < 3 && ids.Count > 0; i++)
                await GetAsync(WorkshopRoutes.ForObject(ids[random.Next(ids.Count)], ObjectKind.Icon));
        }
    }

    private async Task<byte[]?> GetAsync(string route)
    {
        // The time covers reading and unpacking the body, not just the headers.
        var t0 = Stopwatch.GetTimestamp();
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, route);
            request.Headers.AcceptEncoding.ParseAdd("gzip");
            using var response = await _http.SendAsync(request);
            var body = await response.Content.ReadAsByteArrayAsync();
            Record(t0, response.IsSuccessStatusCode);
            return response.IsSuccessStatusCode ? body : null;
        }
        catch (HttpRequestException)
        {
            Record(t0, false);
            return null;
        }
    }

    /// <summary>
    /// Failed requests add a latency too, so the error count is a part of the request count.
    /// </summary>
    private void Record(long t0, bool ok)
    {
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        lock (_latencies)
        {
            _latencies.Add(ms);
            if (!ok)
                _errors++;
        }
    }
}
