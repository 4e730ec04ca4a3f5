namespace Cartwright.Desktop.Fonts;

/// <summary>A font family the UI can use, by the file names its faces have on disk.</summary>
internal sealed record FontFamilyCandidate(string Family, string RegularFile, string? BoldFile);
