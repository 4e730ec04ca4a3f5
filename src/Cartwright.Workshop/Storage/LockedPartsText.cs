namespace Cartwright.Workshop.Storage;

/// <summary>Locked part names as one stored text: template names, which hold no comma, joined by commas.</summary>
public static class LockedPartsText
{
    public static string Join(IReadOnlyList<string> names) => string.Join(',', names);

    public static IReadOnlyList<string> Split(string text) => text.Length == 0 ? [] : text.Split(',');
}
