namespace Cartwright.Workshop.Http;

/// <summary>The answer to a vote: the rating after it and how much the vote moved it.</summary>
public sealed record VotedBody(int Rating, int Change);
