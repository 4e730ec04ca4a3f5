using System.Text.RegularExpressions;
using Cartwright.Engine.Input;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Input;

/// <summary>
/// Bindings as the player reads them, in the current language: "Ctrl+Z", "Right arrow", "Left mouse button". Texts
/// name an action's keys as <c>{ACTION}</c>, filled with what the action is bound to now.
/// </summary>
public sealed partial class BindingText(ActionMap map, Localizer loc)
{
    /// <summary>A binding's name: modifiers, then the key's own word ("key_NAME" where the language has one).</summary>
    public string Name(InputBinding b) => b.Kind switch
    {
        InputBindingKind.Key => Modifiers(b.Modifiers) + KeyName(b.ToString().Split('+')[^1]),
        InputBindingKind.MouseButton => Word("mouse_" + b.ToString()[6..]) ?? b.ToString(),
        _ => b.ToString(),
    };

    /// <summary>What the action's slots hold, joined by " / "; a dash when none.</summary>
    public string Of(string action)
    {
        var names = new BindingSlots(map).Of(action).OfType<InputBinding>().Select(Name).ToList();
        return names.Count == 0 ? "—" : string.Join(" / ", names);
    }

    /// <summary>The text with each <c>{ACTION}</c> of a registered action replaced by its bound keys.</summary>
    public string Fill(string text) =>
        Placeholder().Replace(text, m => map.Actions.Any(a => a.Name == m.Groups[1].Value) ? Of(m.Groups[1].Value) : m.Value);

    private string KeyName(string word) =>
        Word("key_" + word) ?? (word.Length == 1 ? word.ToUpperInvariant() : char.ToUpperInvariant(word[0]) + word[1..]);

    private static string Modifiers(KeyModifiers m) =>
        (m.HasFlag(KeyModifiers.Ctrl) ? "Ctrl+" : "") + (m.HasFlag(KeyModifiers.Shift) ? "Shift+" : "") + (m.HasFlag(KeyModifiers.Alt) ? "Alt+" : "");

    private string? Word(string key)
    {
        var i = loc.WordIndex(key);
        var words = loc.Current.Words;
        return i >= 0 && i < words.Length ? words[i] : null;
    }

    [GeneratedRegex(@"\{([a-z0-9_]+)\}")]
    private static partial Regex Placeholder();
}
