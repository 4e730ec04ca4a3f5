namespace Cartwright.Workshop.Http;

/// <summary>One of a player's votes as the votes route lists it.</summary>
public sealed record PlayerVoteBody(string CreationId, int Value);
