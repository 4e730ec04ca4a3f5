namespace Cartwright.Workshop.Storage;

/// <summary>One vote to apply: an authenticated player's +1 or -1 on a creation.</summary>
public readonly record struct VoteCommand(string CreationId, string PlayerId, int Value);
