namespace Cartwright.Desktop.Fonts;

/// <summary>A font file that could not be read.</summary>
internal sealed class FontLoadException(string message) : Exception(message);
