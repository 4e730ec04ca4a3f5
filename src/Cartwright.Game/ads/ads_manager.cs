using Cartwright.Engine.Core;

namespace Cartwright.Game.ads;

/// <summary>Wraps the advertising: interstitials after runs and rewarded videos from the shop.</summary>
public sealed class ads_manager : Component
{
    /// <summary>True once an interstitial has loaded and can be shown.</summary>
    public bool interstitial_ready;

    /// <summary>Number of interstitials shown.</summary>
    public int shown;

    /// <summary>Shows an interstitial when one is ready; otherwise nothing happens.</summary>
    public void ShowADS()
    {
        if (!interstitial_ready) return;
        interstitial_ready = false;
        shown++;
    }
}
