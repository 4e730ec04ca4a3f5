namespace Cartwright.Workshop.Http;

/// <summary><c>GET /v1/players/{id}/votes</c>: the player's current votes.</summary>
public sealed record PlayerVotesBody(IReadOnlyList<PlayerVoteBody> Votes);
