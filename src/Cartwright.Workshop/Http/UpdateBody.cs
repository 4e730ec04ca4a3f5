namespace Cartwright.Workshop.Http;

/// <summary>
/// <c>PUT /v1/creations/{id}</c> by its publisher: each key absent or null leaves that part as it is; a construction
/// comes with its icon (both Base64 text) and its locked parts.
/// </summary>
public sealed record UpdateBody(
    string? Name = null,
    string? Description = null,
    byte[]? Construction = null,
    byte[]? Icon = null,
    IReadOnlyList<string>? LockedParts = null);
