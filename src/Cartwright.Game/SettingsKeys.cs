namespace Cartwright.Game;

/// <summary>Keys of the persistent settings the game reads and writes; stored files depend on their spelling.</summary>
public static class SettingsKeys
{
    public const string Money = "Money";
    public const string Level = "Level";
    public const string PrivacyAccepted = "PP";
    public const string UserId = "UserID";
    public const string WorkshopUserName = "WorkshopUserName";
    public const string FirstTutorialSeen = "NewTutor";
    public const string SoundsOff = "sounds_off";
    public const string WorkshopAddress = "workshop";
    public const string MusicVolume = "music_volume";
    public const string EffectsVolume = "effects_volume";
    public const string WindowMode = "window_mode";
    public const string WindowSize = "window_size";
    public const string VerticalSync = "vsync";
    public const string InterfaceScale = "ui_scale";
    public const string StressView = "stress_view";

    /// <summary>1 (the default) draws the ghost of a level's best run while driving it, 0 hides it.</summary>
    public const string Ghost = "ghost";
}
