using Cartwright.Engine.Audio;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Localization;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>
/// Owns the screens around the build screen: the language choice, the lobby and its sound switch, the world
/// selector, the build screen's menu, the help page, the shop with its video offer, the first-time tutorial
/// and the fade that ends a run.
/// </summary>
public sealed class MenuFlow
{
    /// <summary>Pages of the first-time tutorial.</summary>
    public const int TutorialPages = 3;

    private readonly GameController _c;
    private readonly MenuView _view;
    private readonly BuildScreenView _build;

    /// <summary>Binds the windows' buttons, the build screen's menu, help and shop buttons, the fade and the advertising's rewarded video.</summary>
    public MenuFlow(GameController controller, MenuView view, BuildScreenView build)
    {
        _c = controller;
        _view = view;
        _build = build;
        build.MenuButton.OnClick.AddListener(OpenMenu);
        build.HelpButton.OnClick.AddListener(OpenHelp);
        build.ShopButton.OnClick.AddListener(OpenShop);
        build.MenuRows["change_world"].OnClick.AddListener(OpenWorldSelector);
        build.MenuRows["back"].OnClick.AddListener(CloseMenu);
        view.Language.Russian.OnClick.AddListener(() => SetLanguage(LanguageCodes.Russian));
        view.Language.English.OnClick.AddListener(() => SetLanguage(LanguageCodes.English));
        view.Lobby.Play.OnClick.AddListener(OpenWorldSelector);
        view.Lobby.Sounds.OnClick.AddListener(ToggleSounds);
        for (var i = 0; i < view.Worlds.Cards.Count; i++)
        {
            var index = i;
            view.Worlds.Cards[i].OnClick.AddListener(() => SelectWorld(index));
        }
        view.Help.Close.OnClick.AddListener(CloseHelp);
        view.Shop.VideoOffer.OnClick.AddListener(WatchVideo);
        view.Shop.Close.OnClick.AddListener(CloseShop);
        view.FirstTutorial.Next.OnClick.AddListener(NextTutorialPage);
        view.Fade.ScreenBlack += OnScreenBlack;
        foreach (var (window, back) in new[] { (view.Language.Window, null), (view.Lobby.Window, null), (view.Worlds.Window, null),
            (build.Menu, build.MenuRows["back"]), (view.Help.Window, view.Help.Close), (view.Shop.Window, view.Shop.Close),
            (view.FirstTutorial.Window, (Button?)null), (build.Building, null) })
            FocusNavigator.Attach(window, back);
        if (controller.Ads is { } ads)
        {
            ads.RewardedReady += () => SetVideoOfferShown(true);
            ads.RewardedWatched += () => controller.Wallet?.Add(AdsKeys.RewardedVideoPrize);
        }
    }

    /// <summary>The page of the first-time tutorial.</summary>
    public int TutorialPage { get; private set; }

    private Scene Scene => _c.Scene;

    /// <summary>Sets the sound switch as the player left it: the key "sounds_off" present means silence.</summary>
    public void RestoreSoundSwitch()
    {
        if (Scene.Settings.HasKey(SettingsKeys.SoundsOff)) ToggleSounds();
    }

    /// <summary>Flips the lobby's sound switch; the "off" face stands for silence, stored as "sounds_off".</summary>
    public void ToggleSounds()
    {
        var on = _view.Lobby.SoundOn;
        var off = _view.Lobby.SoundOff;
        if (on.ActiveSelf)
        {
            on.SetActive(false);
            off.SetActive(true);
            SetSoundsOn(false);
            // Only the key's presence matters; a value already there (hand-edited, say) is left as it is.
            if (!Scene.Settings.HasKey(SettingsKeys.SoundsOff)) Scene.Settings.SetInt(SettingsKeys.SoundsOff, 1);
        }
        else
        {
            SetSoundsOn(true);
            on.SetActive(true);
            off.SetActive(false);
            Scene.Settings.DeleteKey(SettingsKeys.SoundsOff);
        }
    }

    /// <summary>Enables or disables every audio source on the scene's active objects.</summary>
    public void SetSoundsOn(bool b)
    {
        foreach (var source in Scene.FindAll<AudioSource>()) source.Enabled = b;
    }

    /// <summary>Opens the world selector over the lobby or in place of the build screen's menu.</summary>
    public void OpenWorldSelector()
    {
        // The menu closes without a click of its own: one press, one click. The build panel it covered is
        // shown again, ready for the return.
        _c.Modals.Close(_build.Menu);
        _view.Lobby.Window.SetActive(false);
        _c.Modals.Open(_view.Worlds.Window, GameMode.Worlds, _build.Window);
        PlayClick();
    }

    /// <summary>Opens the build screen in world i, always with an empty vehicle.</summary>
    public void SelectWorld(int i)
    {
        _c.Saves.WriteAutosave();
        _c.Modals.Close(_view.Worlds.Window);
        _c.Track?.SetWorld(_c.Worlds[i]);
        _c.Run.EnterWorld(i);
        _c.SetScreenMode(GameMode.Building);
        _c.Editor.Reset(true);
        PlayClick();
        OpenFirstTutorial();
    }

    /// <summary>Offers the first-time tutorial once per installation, even if it is left unfinished.</summary>
    public void OpenFirstTutorial()
    {
        if (Scene.Settings.HasKey(SettingsKeys.FirstTutorialSeen)) return;
        Scene.Settings.SetInt(SettingsKeys.FirstTutorialSeen, 1);
        // The tutorial talks about the build screen, whose step keeps running under it.
        _c.Modals.Open(_view.FirstTutorial.Window, GameMode.Building);
        ShowTutorPage();
    }

    /// <summary>Turns the first-time tutorial's page; after the last one the tutorial closes.</summary>
    public void NextTutorialPage()
    {
        TutorialPage++;
        _view.FirstTutorial.Hand.SetActive(false);
        if (TutorialPage < TutorialPages) ShowTutorPage();
        else _c.Modals.Close(_view.FirstTutorial.Window);
    }

    private void ShowTutorPage()
    {
        var pages = _c.Localizer?.Current.Helps ?? [];
        _view.FirstTutorial.Text.Value = TutorialPage < pages.Length ? _c.Localizer?.Fill(pages[TutorialPage]) ?? "" : "";
    }

    /// <summary>Opens the build screen's menu in place of the build panel.</summary>
    public void OpenMenu()
    {
        PlayClick();
        _c.Modals.Open(_build.Menu, GameMode.Menu, _build.Building);
    }

    /// <summary>The menu's back button: the build panel returns.</summary>
    public void CloseMenu()
    {
        PlayClick();
        _c.Modals.Close(_build.Menu);
    }

    /// <summary>
    /// Hides the menu for a window that one of its buttons opens in its place; the build panel stays hidden
    /// until that window closes.
    /// </summary>
    public void LeaveMenu() => _c.Modals.Leave(_build.Menu);

    /// <summary>Opens the help page over the build screen.</summary>
    public void OpenHelp()
    {
        _c.Modals.Open(_view.Help.Window, GameMode.Building);
        PlayClick();
    }

    /// <summary>Closes the help page.</summary>
    public void CloseHelp()
    {
        _c.Modals.Close(_view.Help.Window);
        PlayClick();
    }

    /// <summary>Opens the shop.</summary>
    public void OpenShop()
    {
        _c.Modals.Open(_view.Shop.Window, GameMode.Shop);
        PlayClick();
    }

    /// <summary>Closes the shop.</summary>
    public void CloseShop()
    {
        _c.Modals.Close(_view.Shop.Window);
        PlayClick();
    }

    /// <summary>Shows or hides the shop's video offer "30" (only when it is not already so).</summary>
    public void SetVideoOfferShown(bool shown)
    {
        var offer = _view.Shop.VideoOffer.Object;
        if (offer.ActiveSelf != shown) offer.SetActive(shown);
    }

    /// <summary>The video offer was pressed: a rewarded video plays when one is ready.</summary>
    public void WatchVideo()
    {
        PlayClick();
        _c.Ads?.ShowRewarded();
    }

    /// <summary>Shows the fade screen, which starts its animation from the beginning.</summary>
    public void StartFade() => _view.Fade.Window.SetActive(true);

    /// <summary>The fade's black moment: the run is torn down behind the black screen, then an interstitial is offered.</summary>
    public void OnScreenBlack()
    {
        _c.Run.EndRun();
        _c.Ads?.ReportRunLength(_c.Run.LastRunLength);
        _c.Ads?.ShowInterstitial();
    }

    private void SetLanguage(int code)
    {
        _c.Localizer?.SetLanguage(code);
        _view.Language.Window.SetActive(false);
        _view.Lobby.Window.SetActive(true);
        PlayClick();
    }

    private void PlayClick() => _c.Audio?.Play(OneShotSound.Click);
}
