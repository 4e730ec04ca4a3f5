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
    public const string StressView = "stress_view";
}
