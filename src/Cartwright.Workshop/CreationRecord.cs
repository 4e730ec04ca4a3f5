namespace Cartwright.Workshop;

/// <summary>One listed creation: its id, names, packed publishing date and rating.</summary>
public sealed record CreationRecord(string CreationId, string Name, long DateCreation, string CreatorName, int Rating);
