namespace Cartwright.Workshop;

/// <summary>
/// A player whose token one workshop has checked. Only that workshop makes one and only that workshop takes it, so a
/// request proven once (by the server's authentication) is not hashed and compared again by the route it reaches.
/// </summary>
public sealed class ProvenPlayer
{
    internal ProvenPlayer(string playerId, object provedBy)
    {
        PlayerId = playerId;
        ProvedBy = provedBy;
    }

    public string PlayerId { get; }

    /// <summary>The player directory that checked the token.</summary>
    internal object ProvedBy { get; }
}
