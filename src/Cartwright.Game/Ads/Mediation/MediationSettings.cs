namespace Cartwright.Game.Ads.Mediation;

/// <summary>The mediation service's global options, set before a manager is built.</summary>
public sealed class MediationSettings
{
    /// <summary>Deliver every event and the initialisation listener on the game's main thread (through the scene's dispatcher).</summary>
    public bool DeliverEventsOnMainThread { get; set; }

    /// <summary>The player has accepted the privacy policy.</summary>
    public bool HasUserConsent { get; set; }

    /// <summary>Seconds of play the game's last run lasted, for the network's pacing of interstitials; null before the first run ends.</summary>
    public double? LastRunSeconds { get; set; }
}
