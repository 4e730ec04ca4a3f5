namespace Cartwright.Game.Saves;

/// <summary>One folder of the saves folder as the load list shows it.</summary>
/// <param name="FolderName">The folder's name.</param>
/// <param name="SlotName">The name of its ".con" file without the extension; null when it has none.</param>
/// <param name="ThumbnailPath">Full path of its ".jpg" file; null when it has none.</param>
/// <param name="WrittenUtc">When its record (else the folder) was last written; the list shows the newest first.</param>
public sealed record SlotListing(string FolderName, string? SlotName, string? ThumbnailPath, DateTime WrittenUtc);
