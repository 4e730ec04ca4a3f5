namespace Cartwright.Desktop.Fonts;

/// <summary>
/// The font files the UI draws with: a regular face and, when found, a bold one, and a font of symbols and
/// pictographs that both fall back to for characters they lack.
/// </summary>
internal sealed record FontChoice(string Family, string RegularPath, string? BoldPath, string? SymbolsPath = null);
