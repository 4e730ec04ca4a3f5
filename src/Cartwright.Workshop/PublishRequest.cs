namespace Cartwright.Workshop;

/// <summary>
/// What a player publishes: the creation's name, the display name, the encoded construction (<c>.dat</c>), the icon
/// (<c>.jpg</c>) and, optionally, the moment of publishing as a packed date (the server's clock when absent), a
/// description of at most 280 characters and the template names of the locked parts the vehicle holds.
/// </summary>
public sealed record PublishRequest(
    string Name,
    string CreatorName,
    ReadOnlyMemory<byte> Construction,
    ReadOnlyMemory<byte> Icon,
    long? DateCreation = null,
    string? Description = null,
    IReadOnlyList<string>? LockedParts = null);
