using Cartwright.Engine.Core;
using Cartwright.Game.Audio;

namespace Cartwright.Game.Ads;

/// <summary>
/// The privacy-consent window; its child "root" is the visible window, which covers the whole game until the
/// player accepts. Acceptance is stored as "PP" and asked once per installation; declining quits the game.
/// </summary>
public sealed class PrivacyConsent : Component
{
    /// <summary>The ads component.</summary>
    public AdsManager? Ads;

    /// <summary>The visible consent window.</summary>
    public SceneObject? Window;

    /// <summary>The privacy-policy page: an https address, or a file address of a page shipped with the game.</summary>
    public string PolicyUrl = "";

    /// <inheritdoc />
    protected override void Awake()
    {
        Ads = Scene.FindFirst<AdsManager>(includeInactive: true);
        Window = Object.Find("root");
        if (!Scene.Settings.HasKey(AdsKeys.Consent))
        {
            Window?.SetActive(true);
            return;
        }
        Window?.SetActive(false);
        Ads?.Initialize(true);
    }

    /// <summary>The accept button: consent is stored, the window goes, the advertising starts.</summary>
    public void Accept()
    {
        Click();
        Scene.Settings.SetInt(AdsKeys.Consent, 1);
        Window?.SetActive(false);
        Ads?.Initialize(true);
    }

    /// <summary>The decline button: the game quits.</summary>
    public void Decline()
    {
        Click();
        Scene.Application.Quit();
    }

    /// <summary>The policy link: the page opens in the system's browser; the window stays.</summary>
    public void OpenPolicy()
    {
        Click();
        Scene.Application.OpenURL(PolicyUrl);
    }

    private void Click() => Scene.FindFirst<AudioManager>()?.Play(OneShotSound.Click);
}
