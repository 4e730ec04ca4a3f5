namespace Cartwright.Game.Localization;

/// <summary>The platform's numbering of system languages, from the device's two-letter language code.</summary>
public static class LanguageCodes
{
    /// <summary>Russian.</summary>
    public const int Russian = 30;

    /// <summary>English.</summary>
    public const int English = 10;

    /// <summary>The code for a language no table names.</summary>
    public const int Unknown = 42;

    private static readonly Dictionary<string, (int code, string name)> ByIso = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = (0, "Afrikaans"), ["ar"] = (1, "Arabic"), ["eu"] = (2, "Basque"), ["be"] = (3, "Belarusian"),
        ["bg"] = (4, "Bulgarian"), ["ca"] = (5, "Catalan"), ["zh"] = (6, "Chinese"), ["cs"] = (7, "Czech"),
        ["da"] = (8, "Danish"), ["nl"] = (9, "Dutch"), ["en"] = (10, "English"), ["et"] = (11, "Estonian"),
        ["fo"] = (12, "Faroese"), ["fi"] = (13, "Finnish"), ["fr"] = (14, "French"), ["de"] = (15, "German"),
        ["el"] = (16, "Greek"), ["he"] = (17, "Hebrew"), ["hu"] = (18, "Hungarian"), ["is"] = (19, "Icelandic"),
        ["id"] = (20, "Indonesian"), ["it"] = (21, "Italian"), ["ja"] = (22, "Japanese"), ["ko"] = (23, "Korean"),
        ["lv"] = (24, "Latvian"), ["lt"] = (25, "Lithuanian"), ["nb"] = (26, "Norwegian"), ["no"] = (26, "Norwegian"),
        ["pl"] = (27, "Polish"), ["pt"] = (28, "Portuguese"), ["ro"] = (29, "Romanian"), ["ru"] = (30, "Russian"),
        ["sh"] = (31, "SerboCroatian"), ["sk"] = (32, "Slovak"), ["sl"] = (33, "Slovenian"), ["es"] = (34, "Spanish"),
        ["sv"] = (35, "Swedish"), ["th"] = (36, "Thai"), ["tr"] = (37, "Turkish"), ["uk"] = (38, "Ukrainian"),
        ["vi"] = (39, "Vietnamese"),
    };

    /// <summary>The code of a two-letter language ("ru" → 30); <see cref="Unknown"/> for any other.</summary>
    public static int FromIso(string iso) => ByIso.TryGetValue(iso, out var v) ? v.code : Unknown;

    /// <summary>The platform's name of a language code ("Russian"), or "Unknown".</summary>
    public static string NameOf(int code) => ByIso.Values.FirstOrDefault(v => v.code == code).name ?? "Unknown";
}
