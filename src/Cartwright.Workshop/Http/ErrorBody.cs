namespace Cartwright.Workshop.Http;

/// <summary>Every refusal's body: a stable code and a sentence for people.</summary>
public sealed record ErrorBody(string Error, string Message);
