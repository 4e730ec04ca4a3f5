namespace Cartwright.Workshop.Http;

/// <summary><c>GET /v1/moderation/queue</c>: the creations hidden by reports.</summary>
public sealed record ModerationQueueBody(IReadOnlyList<ModerationItemBody> Items);
