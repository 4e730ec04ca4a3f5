using Cartwright.Engine.Core;

namespace Cartwright.Game.Ads;

/// <summary>The privacy-consent window; its child "root" is the visible window.</summary>
public sealed class PrivacyConsent : Component
{
    /// <summary>The ads component.</summary>
    public AdsManager? Ads;

    /// <summary>The visible consent window.</summary>
    public SceneObject? Window;

    /// <inheritdoc />
    protected override void Awake()
    {
        Ads = Scene.FindFirst<AdsManager>(includeInactive: true);
        Window = Object.Find("root");
    }
}
