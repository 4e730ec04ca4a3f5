/*
 * Checks the analytics file from both ends: the impression report the ads manager builds, and the
 * writer that appends each event as a line of JSON. The report tests call the manager's opening
 * handler directly, so no card has to load or show. The writer tests use a temporary folder and a
 * log of their own, and delete the folder even when an assertion fails.
 */
using System.Globalization;
using Cartwright.Game.Ads.Mediation;
using Cartwright.Game.Analytics;

namespace Cartwright.Game.Tests.Ads;

public sealed class ImpressionReportTests
{
    /// <summary>
    /// Each row gives the price per thousand, its accuracy, the expected names in order and the
    /// value of one impression: 2.5 / 1000 = 0.0025. An undisclosed price has no value parameter at
    /// all, hence four names and null.
    /// </summary>
    public static TheoryData<double, PriceAccuracy, string[], string?> Reports => new()
    {
        { 2.5, PriceAccuracy.Floor, ["ad_format", "ad_source", "currency", "value", "PriceAccuracy"], "0.0025" },
        { 2.5, PriceAccuracy.Bid, ["ad_format", "ad_source", "currency", "value", "PriceAccuracy"], "0.0025" },
        { 0.37, PriceAccuracy.Bid, ["ad_format", "ad_source", "currency", "value", "PriceAccuracy"], "0.00037" },
        { 2.5, PriceAccuracy.Undisclosed, ["ad_format", "ad_source", "currency", "PriceAccuracy"], null },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void An_interstitial_impression_is_one_line_with_the_parameters_in_order(double cpm, PriceAccuracy accuracy, string[] names, string? value)
    {
        using var g = new GameHost();
        g.Ads().OnInterstitialOpening(new ImpressionData(AdType.Interstitial, "house", cpm, accuracy));

        var line = Assert.Single(g.AnalyticsLines());
        Assert.Equal("ad_impression", line["event"]!.GetValue<string>());
        Assert.True(DateTime.TryParse(line["time"]!.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
        var parameters = AdsSteps.Parameters(line);
        Assert.Equal(names, parameters.Select(p => p.name));
        var byName = parameters.ToDictionary(p => p.name, p => p.value);
        Assert.Equal("interstitial", byName["ad_format"]);
        Assert.Equal("house", byName["ad_source"]);
        Assert.Equal("USD", byName["currency"]);
        Assert.Equal(accuracy.ToString().ToLowerInvariant(), byName["PriceAccuracy"]);
        // Compared as a number, because small values such as 0.00037 can be written in more than
        // one way. Index 3 holds the value only when a price is disclosed.
        if (value is null) Assert.DoesNotContain("value", byName.Keys);
        else Assert.Equal(double.Parse(value, CultureInfo.InvariantCulture), line["parameters"]![3]!["value"]!.GetValue<double>());
    }

    [Fact]
    public void Events_are_appended_and_a_number_stays_a_number()
    {
        var folder = new TempFolder("analytics");
        try
        {
            var log = new Engine.Services.Log(null, echoToConsole: false);
            // The folder "sub" does not exist yet, so the writer has to create it. The fixed clock
            // makes the whole line predictable.
            var sink = new JsonLinesAnalytics(Path.Combine(folder, "sub", "analytics.jsonl"), log, () => new DateTime(2026, 1, 31, 12, 0, 0, DateTimeKind.Utc));
            sink.LogEvent("first", [AnalyticsParameter.Of("text", "a \"quoted\"\nline"), AnalyticsParameter.Of("number", 0.0025)]);
            sink.LogEvent("second", []);
            var lines = File.ReadAllLines(sink.FilePath);
            Assert.Equal(2, lines.Length);
            // The quotes and the line break in the text must be escaped, or one event would spread
            // over two lines. The number is written without quotes.
            Assert.Equal("""{"time":"2026-01-31T12:00:00.000Z","event":"first","parameters":[{"name":"text","value":"a \u0022quoted\u0022\nline"},{"name":"number","value":0.0025}]}""", lines[0]);
            Assert.Equal("""{"time":"2026-01-31T12:00:00.000Z","event":"second","parameters":[]}""", lines[1]);
        }
        finally
        {
            folder.Dispose();
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_the_event_and_a_log_line_not_the_game()
    {
        var folder = new TempFolder("analytics");
        Directory.CreateDirectory(folder);
        try
        {
            // The file's path is taken by a folder, so no line can be appended.
            var blocked = Path.Combine(folder, "analytics.jsonl");
            Directory.CreateDirectory(blocked);
            var log = new Engine.Services.Log(null, echoToConsole: false);
            // Nothing here catches an exception, so the test also fails if LogEvent lets the write
            // error out.
            new JsonLinesAnalytics(blocked, log).LogEvent("ad_impression", []);
            Assert.True(log.Contains("analytics: ad_impression not written"));
        }
        finally
        {
            folder.Dispose();
        }
    }
}
