using Cartwright.Engine.Audio;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Flow;

/// <summary>Screen switches that belong to no run: sound switch, worlds, tutorial, menu, help, shop, fade, languages.</summary>
public sealed partial class GameController
{
    /// <summary>Flips the lobby's sound switch; the "off" face stands for silence, stored as "sounds_off".</summary>
    public void ToggleSounds()
    {
        var on = SoundSwitch!.Find("on")!;
        var off = SoundSwitch.Find("off")!;
        if (on.ActiveSelf)
        {
            on.SetActive(false);
            off.SetActive(true);
            SetSoundsOn(false);
            // Only the key's presence matters; a value already there (hand-edited, say) is left as it is.
            if (!Scene.Settings.HasKey("sounds_off")) Scene.Settings.SetInt("sounds_off", 1);
        }
        else
        {
            SetSoundsOn(true);
            on.SetActive(true);
            off.SetActive(false);
            Scene.Settings.DeleteKey("sounds_off");
        }
    }

    /// <summary>Enables or disables every audio source on the scene's active objects.</summary>
    public void SetSoundsOn(bool b)
    {
        foreach (var source in Scene.FindAll<AudioSource>()) source.Enabled = b;
    }

    public void OpenWorldSelector()
    {
        LobbyWindow!.SetActive(false);
        BuildWindow!.SetActive(false);
        // The menu closes without a click of its own: one press, one click.
        MenuWindow!.SetActive(false);
        BuildingPanel!.SetActive(true);
        Mode = "worlds";
        WorldSelectorWindow!.SetActive(true);
        Click();
    }

    /// <summary>Opens the build screen in world i, always with an empty vehicle.</summary>
    public void SelectWorld(int i)
    {
        WorldSelectorWindow!.SetActive(false);
        BuildWindow!.SetActive(true);
        Track?.SetWorld(Worlds[i]);
        Mode = "building";
        ResetVehicle(true);
        Click();
        OpenFirstTutorial();
    }

    /// <summary>Offers the first-time tutorial once per installation, even if it is left unfinished.</summary>
    public void OpenFirstTutorial()
    {
        if (Scene.Settings.HasKey("NewTutor")) return;
        Scene.Settings.SetInt("NewTutor", 1);
        FirstTutorialRoot!.SetActive(true);
        ShowTutorPage();
    }

    public void NextTutorialPage()
    {
        TutorialPage++;
        FirstTutorialHand!.SetActive(false);
        if (TutorialPage < 3) ShowTutorPage();
        else FirstTutorialRoot!.SetActive(false);
    }

    private void ShowTutorPage()
    {
        var pages = Localizer?.Current.Helps ?? [];
        FirstTutorialText!.Value = TutorialPage < pages.Length ? pages[TutorialPage] : "";
    }

    public void OpenMenu()
    {
        Click();
        MenuWindow!.SetActive(true);
        BuildingPanel!.SetActive(false);
        Mode = "menu";
    }

    public void CloseMenu()
    {
        Click();
        MenuWindow!.SetActive(false);
        BuildingPanel!.SetActive(true);
        Mode = "building";
    }

    public void OpenTutorial()
    {
        TutorialWindow!.SetActive(true);
        Click();
    }

    public void CloseTutorial()
    {
        TutorialWindow!.SetActive(false);
        Click();
    }

    public void OpenShop()
    {
        ShopWindow!.SetActive(true);
        Mode = "shop";
        Click();
    }

    public void CloseShop()
    {
        ShopWindow!.SetActive(false);
        Mode = "building";
        Click();
    }

    /// <summary>Shows the fade screen, which starts its animation from the beginning.</summary>
    public void StartFade() => SplashScreen!.SetActive(true);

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
        LanguageWindow!.SetActive(false);
        LobbyWindow!.SetActive(true);
        Click();
    }
}
