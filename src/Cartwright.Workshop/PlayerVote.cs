namespace Cartwright.Workshop;

/// <summary>A player's current vote (1 or -1) on a creation.</summary>
public sealed record PlayerVote(string CreationId, int Value);
