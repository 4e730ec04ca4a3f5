namespace Cartwright.Workshop.Http;

/// <summary><c>GET /health</c>: "ok" or "unhealthy", and whether the database and the object store answered.</summary>
public sealed record HealthBody(string Status, bool Database, bool Store);
