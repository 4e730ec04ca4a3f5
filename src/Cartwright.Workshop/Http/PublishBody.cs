namespace Cartwright.Workshop.Http;

/// <summary>
/// <c>POST /v1/creations</c>: the names, the two objects as Base64 text and the optional packed date (absent or null:
/// the server's clock), the optional description, locked parts
/// and replay (Base64). There is no rating and no creation id: the server sets both.
/// </summary>
public sealed record PublishBody(
    string Name,
    string CreatorName,
    byte[] Construction,
    byte[] Icon,
    long? DateCreation = null,
    string? Description = null,
    IReadOnlyList<string>? LockedParts = null,
    byte[]? Replay = null);
