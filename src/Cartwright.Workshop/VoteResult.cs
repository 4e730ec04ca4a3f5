namespace Cartwright.Workshop;

/// <summary>The outcome of a vote: the creation's rating after it and how much the vote moved it (0, ±1 or ±2).</summary>
public sealed record VoteResult(int Rating, int Change);
