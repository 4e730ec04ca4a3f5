namespace Cartwright.Workshop.Http;

/// <summary><c>PUT /v1/creations/{id}/vote</c>: 1 or -1.</summary>
public sealed record VoteBody(int Value);
