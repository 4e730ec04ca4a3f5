namespace Cartwright.Workshop.Storage;

/// <summary>What a publication adds to its record: the description, the part count, the locked parts it needs and whether a replay came with it.</summary>
public sealed record CreationDetails(string Description, int PartCount, IReadOnlyList<string> LockedParts, bool HasReplay = false)
{
    public static CreationDetails None { get; } = new("", 0, []);
}
