namespace Cartwright.Workshop.Listings;

/// <summary>
/// A publisher's change of its own creation: each field left null stays as it is. A new construction comes with its
/// icon and its locked parts (none when not given); it is checked as a publication is.
/// </summary>
public sealed record CreationEdit(
    string? Name = null,
    string? Description = null,
    ReadOnlyMemory<byte>? Construction = null,
    ReadOnlyMemory<byte>? Icon = null,
    IReadOnlyList<string>? LockedParts = null);
