using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;

namespace Cartwright.Game.Ads;

/// <summary>
/// The privacy-consent window; its child "root" is the visible window, which covers the whole game until the
/// player accepts. Acceptance is stored as "PP" and asked once per installation; declining quits the game.
/// </summary>
public sealed class PrivacyConsent : Component
{
    private AudioManager? _audio;

    /// <summary>The ads component.</summary>
    public AdsManager? Ads { get; private set; }

    /// <summary>The visible consent window.</summary>
    public SceneObject? Window { get; private set; }

    /// <summary>The privacy-policy page: an https address, or a file address of a page shipped with the game.</summary>
    public string PolicyUrl { get; private set; } = "";

    /// <summary>Connects the window to the advertising it starts and binds its buttons; the scene builder calls it before the scene wakes.</summary>
    public void Bind(AdsManager ads, ConsentView view, string policyUrl, AudioManager? audio)
    {
        Ads = ads;
        Window = view.Window;
        PolicyUrl = policyUrl;
        _audio = audio;
        view.Policy.OnClick.AddListener(OpenPolicy);
        view.Accept.OnClick.AddListener(Accept);
        view.Decline.OnClick.AddListener(Decline);
        FocusNavigator.Attach(view.Window);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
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
        PlayClick();
        Scene.Settings.SetInt(AdsKeys.Consent, 1);
        Window?.SetActive(false);
        Ads?.Initialize(true);
    }

    /// <summary>The decline button: the game quits.</summary>
    public void Decline()
    {
        PlayClick();
        Scene.Application.Quit();
    }

    /// <summary>The policy link: the page opens in the system's browser; the window stays.</summary>
    public void OpenPolicy()
    {
        PlayClick();
        Scene.Application.OpenURL(PolicyUrl);
    }

    private void PlayClick() => _audio?.Play(OneShotSound.Click);
}
