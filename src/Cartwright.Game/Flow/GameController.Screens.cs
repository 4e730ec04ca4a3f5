using Cartwright.Game.Screens;
using Cartwright.Engine.Audio;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Flow;

/// <summary>Screen switches that belong to no run: sound switch, worlds, tutorial, menu, help, shop, fade, languages.</summary>
public sealed partial class GameController
{
    /// <summary>Flips the lobby's sound switch; the "off" face stands for silence, stored as "sounds_off".</summary>
    public void ToggleSounds()
    {
        var on = Windows.SoundSwitch.Find(WindowPaths.SoundOn)!;
        var off = Windows.SoundSwitch.Find(WindowPaths.SoundOff)!;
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

    public void OpenWorldSelector()
    {
        Windows.Lobby.SetActive(false);
        Windows.Build.SetActive(false);
        // The menu closes without a click of its own: one press, one click.
        Windows.Menu.SetActive(false);
        Windows.BuildingPanel.SetActive(true);
        Mode = GameMode.Worlds;
        Windows.WorldSelector.SetActive(true);
        Click();
    }

    /// <summary>Opens the build screen in world i, always with an empty vehicle.</summary>
    public void SelectWorld(int i)
    {
        WriteAutosave();
        Windows.WorldSelector.SetActive(false);
        Windows.Build.SetActive(true);
        Track?.SetWorld(Worlds[i]);
        Mode = GameMode.Building;
        ResetVehicle(true);
        Click();
        OpenFirstTutorial();
    }

    /// <summary>Offers the first-time tutorial once per installation, even if it is left unfinished.</summary>
    public void OpenFirstTutorial()
    {
        if (Scene.Settings.HasKey(SettingsKeys.FirstTutorialSeen)) return;
        Scene.Settings.SetInt(SettingsKeys.FirstTutorialSeen, 1);
        Windows.FirstTutorial.SetActive(true);
        ShowTutorPage();
    }

    public void NextTutorialPage()
    {
        TutorialPage++;
        Windows.FirstTutorialHand.SetActive(false);
        if (TutorialPage < 3) ShowTutorPage();
        else Windows.FirstTutorial.SetActive(false);
    }

    private void ShowTutorPage()
    {
        var pages = Localizer?.Current.Helps ?? [];
        Windows.FirstTutorialText.Value = TutorialPage < pages.Length ? pages[TutorialPage] : "";
    }

    public void OpenMenu()
    {
        Click();
        Windows.Menu.SetActive(true);
        Windows.BuildingPanel.SetActive(false);
        Mode = GameMode.Menu;
    }

    public void CloseMenu()
    {
        Click();
        Windows.Menu.SetActive(false);
        Windows.BuildingPanel.SetActive(true);
        Mode = GameMode.Building;
    }

    public void OpenTutorial()
    {
        Windows.Tutorial.SetActive(true);
        Click();
    }

    public void CloseTutorial()
    {
        Windows.Tutorial.SetActive(false);
        Click();
    }

    public void OpenShop()
    {
        Windows.Shop.SetActive(true);
        Mode = GameMode.Shop;
        Click();
    }

    public void CloseShop()
    {
        Windows.Shop.SetActive(false);
        Mode = GameMode.Building;
        Click();
    }

    /// <summary>Shows the fade screen, which starts its animation from the beginning.</summary>
    public void StartFade() => Windows.Splash.SetActive(true);

    /// <summary>The fade's first event: the run is torn down behind the black screen, then an interstitial is offered.</summary>
    public void OnScreenBlack()
    {
        EndRun();
        Ads?.ShowInterstitial();
    }

    public void ChooseRussian() => SetLanguage(LanguageCodes.Russian);

    public void ChooseEnglish() => SetLanguage(LanguageCodes.English);

    private void SetLanguage(int code)
    {
        Localizer?.SetLanguage(code);
        Windows.Language.SetActive(false);
        Windows.Lobby.SetActive(true);
        Click();
    }
}
