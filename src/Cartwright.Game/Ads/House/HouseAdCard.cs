using Cartwright.Game.Ads.Mediation;

namespace Cartwright.Game.Ads.House;

/// <summary>
/// One of the game's own ads, read from a JSON file of the ads folder: its picture (a PNG of the ads art
/// folder), the interface words of its title and text, the formats it may serve, and the price it reports.
/// </summary>
public sealed record HouseAdCard(
    string Id,
    string Art,
    string TitleKey,
    string TextKey,
    IReadOnlyList<AdType> Formats,
    double Cpm,
    PriceAccuracy Accuracy);
