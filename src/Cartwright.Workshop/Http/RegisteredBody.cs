namespace Cartwright.Workshop.Http;

/// <summary>The answer to a registration: the id and its secret token, sent this once.</summary>
public sealed record RegisteredBody(string PlayerId, string Token);
