using System.Globalization;
using System.Text.RegularExpressions;

namespace Cartwright.Workshop.Bench;

/// <summary>Figures read from a workshop server's <c>/metrics</c> page.</summary>
public static class ServerMetrics
{
    /// <summary>The sum of a metric's samples on the server (0 when it has none).</summary>
    public static async Task<double> SumAsync(Uri server, string metric)
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri(server, "/metrics"));
        return Regex.Matches(text, $@"^{Regex.Escape(metric)}(\{{.*\}})? (\S+)$", RegexOptions.Multiline)
            .Sum(m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>"N batches, M votes a batch on average, T ms a batch": how the server grouped the votes it committed.</summary>
    public static async Task<string> DescribeBatchesAsync(Uri server)
    {
        var batches = await SumAsync(server, "workshop_votes_batch_size_count");
        var votes = await SumAsync(server, "workshop_votes_batch_size_sum");
        var seconds = await SumAsync(server, "workshop_votes_batch_duration_seconds_sum");
        return batches == 0
            ? "no batches"
            : string.Format(CultureInfo.InvariantCulture, "{0:N0} batches, {1:0} votes a batch, {2:0.0} ms a batch", batches, votes / batches, seconds / batches * 1000);
    }
}
