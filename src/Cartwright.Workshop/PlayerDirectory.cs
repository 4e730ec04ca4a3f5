using System.Collections.Concurrent;
using Cartwright.Workshop.Storage;
using Cartwright.Workshop.Validation;

namespace Cartwright.Workshop;

/// <summary>
/// Checks a player's id and token against the stored hash. A registration never changes, so hashes once read are
/// kept in memory (up to a bound) and a vote costs no database read for it.
/// </summary>
internal sealed class PlayerDirectory(IRecordStore records)
{
    private const int MaxCached = 200_000;
    private readonly ConcurrentDictionary<string, byte[]> _hashes = new(StringComparer.Ordinal);

    public async Task<PlayerCredentials> RegisterAsync(string playerId, CancellationToken cancellationToken)
    {
        WorkshopIds.Require(playerId, "the player id");
        var token = TokenHash.NewToken();
        var hash = TokenHash.Hash(token);
        if (!await records.AddPlayerAsync(playerId, hash, cancellationToken))
            throw new WorkshopException(WorkshopError.Conflict, "the player id is registered already");
        Remember(playerId, hash);
        return new PlayerCredentials(playerId, token);
    }

    /// <summary>Throws <see cref="WorkshopError.Unauthorized"/> unless the token is the player's.</summary>
    public async Task<ProvenPlayer> RequireAsync(PlayerCredentials? player, CancellationToken cancellationToken)
    {
        if (player is null || !WorkshopIds.IsValid(player.PlayerId))
            throw Refused();
        if (!_hashes.TryGetValue(player.PlayerId, out var hash))
        {
            hash = await records.FindTokenHashAsync(player.PlayerId, cancellationToken) ?? throw Refused();
            Remember(player.PlayerId, hash);
        }

        if (!TokenHash.Matches(player.Token, hash))
            throw Refused();
        return new ProvenPlayer(player.PlayerId, this);
    }

    /// <summary>Throws <see cref="WorkshopError.Unauthorized"/> unless this directory proved the player.</summary>
    public void Require(ProvenPlayer player)
    {
        if (!ReferenceEquals(player.ProvedBy, this))
            throw Refused();
    }

    private void Remember(string playerId, byte[] hash)
    {
        if (_hashes.Count >= MaxCached)
            _hashes.Clear();
        _hashes[playerId] = hash;
    }

    private static WorkshopException Refused() =>
        new(WorkshopError.Unauthorized, "the player id and token do not match a registered player");
}
