namespace Cartwright.Workshop.Http;

/// <summary><c>GET /v1/creations/{id}/rating</c>.</summary>
public sealed record RatingBody(int Rating);
