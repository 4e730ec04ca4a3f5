namespace Cartwright.Desktop.Fonts;

/// <summary>The font files the UI draws with: a regular face and, when found, a bold one.</summary>
internal sealed record FontChoice(string Family, string RegularPath, string? BoldPath);
