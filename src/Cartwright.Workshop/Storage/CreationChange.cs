namespace Cartwright.Workshop.Storage;

/// <summary>A publisher's change of its creation's record: each field null stays as it is.</summary>
public sealed record CreationChange(string? Name, string? Description, int? PartCount, IReadOnlyList<string>? LockedParts);
