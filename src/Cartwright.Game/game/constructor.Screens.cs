using Cartwright.Engine.Audio;
using Cartwright.Game.locale;

namespace Cartwright.Game.game;

/// <summary>Screen switches that belong to no run: sound switch, worlds, tutorial, menu, help, shop, fade, languages.</summary>
public sealed partial class constructor
{
    /// <summary>Flips the lobby's sound switch; the "off" face stands for silence, stored as "sounds_off".</summary>
    public void OnOffSounds()
    {
        var on = on_off_sounds!.Find("on")!;
        var off = on_off_sounds.Find("off")!;
        if (on.ActiveSelf)
        {
            on.SetActive(false);
            off.SetActive(true);
            ActivateSounds(false);
            Scene.Settings.SetInt("sounds_off", 1);
        }
        else
        {
            ActivateSounds(true);
            on.SetActive(true);
            off.SetActive(false);
            Scene.Settings.DeleteKey("sounds_off");
        }
    }

    /// <summary>Enables or disables every audio source on the scene's active objects.</summary>
    public void ActivateSounds(bool b)
    {
        foreach (var source in Scene.FindAll<AudioSource>()) source.Enabled = b;
    }

    public void OpenWorldsSelector()
    {
        lobby_window!.SetActive(false);
        constructor_window!.SetActive(false);
        CloseMenu();
        state = "worlds";
        world_selector_window!.SetActive(true);
        Click();
    }

    /// <summary>Opens the build screen in world i, always with an empty vehicle.</summary>
    public void SelectWorld(int i)
    {
        world_selector_window!.SetActive(false);
        constructor_window!.SetActive(true);
        level_gen?.SetWorld(worlds[i]);
        state = "building";
        CreateCurCriation(true);
        Click();
        OpenNewTutor();
    }

    /// <summary>Offers the first-time tutorial once per installation, even if it is left unfinished.</summary>
    public void OpenNewTutor()
    {
        if (Scene.Settings.HasKey("NewTutor")) return;
        Scene.Settings.SetInt("NewTutor", 1);
        new_tutor_root!.SetActive(true);
        ShowTutorPage();
    }

    public void NewTutorNext()
    {
        tutor_step++;
        new_tutor_anim!.SetActive(false);
        if (tutor_step < 3) ShowTutorPage();
        else new_tutor_root!.SetActive(false);
    }

    private void ShowTutorPage()
    {
        var pages = loc?.cur_lang.helps ?? [];
        new_tutor_text!.text = tutor_step < pages.Length ? pages[tutor_step] : "";
    }

    public void OpenMenu()
    {
        Click();
        menu_window!.SetActive(true);
        building_window!.SetActive(false);
        state = "menu";
    }

    public void CloseMenu()
    {
        Click();
        menu_window!.SetActive(false);
        building_window!.SetActive(true);
        state = "building";
    }

    public void OpenTutorial()
    {
        tutorial_window!.SetActive(true);
        Click();
    }

    public void CloseTutorial()
    {
        tutorial_window!.SetActive(false);
        Click();
    }

    public void OpenShop()
    {
        shop_window!.SetActive(true);
        state = "shop";
        Click();
    }

    public void CloseShop()
    {
        shop_window!.SetActive(false);
        state = "building";
        Click();
    }

    /// <summary>Shows the fade screen, which starts its animation from the beginning.</summary>
    public void StartFadeAnimation() => splash_screen!.SetActive(true);

    /// <summary>The fade's first event: the run is torn down behind the black screen, then an interstitial is offered.</summary>
    public void AnimationEnd()
    {
        StopGame();
        ads_man?.ShowADS();
    }

    public void SetRuLang() => SetLanguage(LanguageCodes.Russian);

    public void SetEnLang() => SetLanguage(LanguageCodes.English);

    private void SetLanguage(int code)
    {
        loc?.SetLang(code);
        lang_chose_window!.SetActive(false);
        lobby_window!.SetActive(true);
        Click();
    }
}
