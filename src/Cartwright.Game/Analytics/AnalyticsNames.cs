namespace Cartwright.Game.Analytics;

/// <summary>The analytics service's standard names for events and parameters, as they appear in its output.</summary>
public static class AnalyticsNames
{
    /// <summary>An ad was shown to the player.</summary>
    public const string AdImpressionEvent = "ad_impression";

    /// <summary>The ad's format.</summary>
    public const string AdFormat = "ad_format";

    /// <summary>The network that served the ad.</summary>
    public const string AdSource = "ad_source";

    /// <summary>The currency of <see cref="Value"/>.</summary>
    public const string Currency = "currency";

    /// <summary>The estimated revenue.</summary>
    public const string Value = "value";

    /// <summary>The file in the data folder that holds one JSON line per event.</summary>
    public const string FileName = "analytics.jsonl";
}
