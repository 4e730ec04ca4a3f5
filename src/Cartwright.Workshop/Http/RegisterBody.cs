namespace Cartwright.Workshop.Http;

/// <summary><c>POST /v1/players</c>: the id to register.</summary>
public sealed record RegisterBody(string PlayerId);
