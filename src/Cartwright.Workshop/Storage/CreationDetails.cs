namespace Cartwright.Workshop.Storage;

/// <summary>What a publication adds to its record: the description, the part count and the locked parts it needs.</summary>
public sealed record CreationDetails(string Description, int PartCount, IReadOnlyList<string> LockedParts)
{
    public static CreationDetails None { get; } = new("", 0, []);
}
