namespace Cartwright.Game.Ads.Mediation;

/// <summary>The kinds of advertisement the game shows.</summary>
public enum AdType
{
    /// <summary>A full-window ad between two screens, closable after a few seconds.</summary>
    Interstitial,

    /// <summary>A video the player chooses to watch for a reward, paid only when watched to the end.</summary>
    Rewarded,
}
