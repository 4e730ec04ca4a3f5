namespace Cartwright.Engine.UI;

/// <summary>The clipboard input fields paste from.</summary>
public interface IClipboard
{
    /// <summary>Current clipboard text, or empty.</summary>
    string GetText();

    /// <summary>Replaces the clipboard text.</summary>
    void SetText(string text);
}
