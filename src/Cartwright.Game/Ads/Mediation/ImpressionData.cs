namespace Cartwright.Game.Ads.Mediation;

/// <summary>
/// What the network tells about one impression as it opens: the ad type, the network that served it, the
/// estimated price per thousand impressions in US dollars, and how accurate that price is.
/// </summary>
public sealed record ImpressionData(AdType Type, string Network, double Cpm, PriceAccuracy Accuracy);
