namespace Cartwright.Engine.UI;

/// <summary>A clipboard that lives in memory, for hosts without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    /// <inheritdoc />
    public string GetText() => _text;

    /// <inheritdoc />
    public void SetText(string text) => _text = text;
}
