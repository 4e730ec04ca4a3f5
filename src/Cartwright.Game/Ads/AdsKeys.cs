namespace Cartwright.Game.Ads;

/// <summary>The data strings of the advertising: the consent setting and the impression report's own names.</summary>
public static class AdsKeys
{
    /// <summary>Setting present once the player has accepted the privacy policy.</summary>
    public const string Consent = "PP";

    /// <summary>Currency of every price the mediation service gives.</summary>
    public const string Currency = "USD";

    /// <summary>Impression-report parameter naming how accurate the price is.</summary>
    public const string PriceAccuracyParameter = "PriceAccuracy";

    /// <summary>Money paid for a rewarded video watched to the end.</summary>
    public const int RewardedVideoPrize = 30;
}
