using Cartwright.Engine.Core;

namespace Cartwright.Game.Ads;

/// <summary>Wraps the advertising: interstitials after runs and rewarded videos from the shop.</summary>
public sealed class AdsManager : Component
{
    /// <summary>True once an interstitial has loaded and can be shown.</summary>
    public bool IsInterstitialReady;

    /// <summary>Number of interstitials shown.</summary>
    public int ShownCount;

    /// <summary>Shows an interstitial when one is ready; otherwise nothing happens.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialReady) return;
        IsInterstitialReady = false;
        ShownCount++;
    }
}
