namespace Cartwright.Game.Workshop;

/// <summary>
/// A vote or a publication made while the workshop could not be reached, kept in the data folder until it is sent.
/// A vote names its creation and value; a publication holds the names, both objects, its description, the
/// template names of the locked parts it holds and the vehicle's best replay when it has one.
/// </summary>
public sealed record PendingRequest(PendingKind Kind, string CreationId = "", int Value = 0, string Name = "", string CreatorName = "",
    byte[]? Construction = null, byte[]? Icon = null, string Description = "", string[]? LockedParts = null,
    byte[]? Replay = null)
{
    public static PendingRequest ForVote(string creationId, int value) => new(PendingKind.Vote, creationId, value);

    public static PendingRequest ForPublication(string name, string creatorName, byte[] construction, byte[] icon, string description = "",
        IReadOnlyList<string>? lockedParts = null, byte[]? replay = null) =>
        new(PendingKind.Publication, Name: name, CreatorName: creatorName, Construction: construction, Icon: icon, Description: description,
            LockedParts: lockedParts is null ? null : [.. lockedParts], Replay: replay);
}
