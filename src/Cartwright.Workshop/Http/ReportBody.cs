namespace Cartwright.Workshop.Http;

/// <summary><c>POST /v1/creations/{id}/reports</c>: one of the report reasons.</summary>
public sealed record ReportBody(string Reason);
