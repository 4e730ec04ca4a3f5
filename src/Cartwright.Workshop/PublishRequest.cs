namespace Cartwright.Workshop;

/// <summary>
/// What a player publishes: the creation's name, the display name, the encoded construction (<c>.dat</c>), the icon
/// (<c>.jpg</c>) and, optionally, the moment of publishing as a packed date (the server's clock when absent), a
/// description of at most 280 characters, the template names of the locked parts the vehicle holds and the vehicle's
/// best replay (a third object, checked to be a run of this very construction).
/// </summary>
public sealed record PublishRequest(
    string Name,
    string CreatorName,
    ReadOnlyMemory<byte> Construction,
    ReadOnlyMemory<byte> Icon,
    long? DateCreation = null,
    string? Description = null,
    IReadOnlyList<string>? LockedParts = null,
    ReadOnlyMemory<byte>? Replay = null);
