/*
 * Adds reports, a player's own votes and the operator's queue and restore calls to the client, on
 * top of the class's shared send and check helpers. A request is signed before it is sent, by
 * SignAs for a player or by AsOperator for the operator. Calls that return data go through
 * SendAsync; the others check the status and leave a successful body unread.
 */
using System.Net.Http.Headers;

namespace Cartwright.Workshop.Http;

/// <summary>Reports, the player's own votes and the operator's moderation routes.</summary>
public sealed partial class WorkshopHttpClient
{
    public async Task ReportAsync(PlayerCredentials player, string creationId, string reason, CancellationToken cancellationToken = default)
    {
        using var request = JsonRequest(HttpMethod.Post, WorkshopRoutes.For(WorkshopRoutes.Reports, creationId), new ReportBody(reason));
        SignAs(request, player);
        using var response = await SendRawAsync(request, cancellationToken);
        await ThrowIfRefusedAsync(response, cancellationToken);
    }

    public async Task<IReadOnlyList<PlayerVote>> GetVotesAsync(PlayerCredentials player, CancellationToken cancellationToken = default)
    {
        // The id fills the path here and the player header in SignAs, so a player asks for their
        // own votes.
        using var request = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.For(WorkshopRoutes.PlayerVotes, player.PlayerId));
        SignAs(request, player);
        var body = await SendAsync<PlayerVotesBody>(request, cancellationToken);
        return [.. body.Votes.Select(v => new PlayerVote(v.CreationId, v.Value))];
    }

    public async Task<IReadOnlyList<ModerationItem>> GetModerationQueueAsync(string? operatorToken, CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.ModerationQueue);
        AsOperator(request, operatorToken);
        var body = await SendAsync<ModerationQueueBody>(request, cancellationToken);
        return [.. body.Items.Select(i => i.ToItem())];
    }

    public async Task RestoreAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, WorkshopRoutes.For(WorkshopRoutes.ModerationRestore, creationId));
        AsOperator(request, operatorToken);
        using var response = await SendRawAsync(request, cancellationToken);
        await ThrowIfRefusedAsync(response, cancellationToken);
    }

    /// <summary>
    /// A null or empty token adds no header, so the request still goes out and the server decides.
    /// RemoveAsync makes the same test inline, so a change here concerns it too.
    /// </summary>
    private static void AsOperator(HttpRequestMessage request, string? operatorToken)
    {
        if (!string.IsNullOrEmpty(operatorToken))
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", operatorToken);
    }
}
