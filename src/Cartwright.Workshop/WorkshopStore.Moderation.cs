using Cartwright.Workshop.Storage;
using Cartwright.Workshop.Validation;

namespace Cartwright.Workshop;

/// <summary>Reports, the operator's moderation queue and a player's own votes.</summary>
public sealed partial class WorkshopStore
{
    /// <summary>
    /// Stores the player's report on a creation. A second report by the same player is refused with
    /// <see cref="WorkshopError.Conflict"/>; open reports from <see cref="WorkshopLimits.ReportsToHide"/> distinct players
    /// hide the creation from the listing until an operator restores or removes it.
    /// </summary>
    public async Task ReportAsync(PlayerCredentials player, string creationId, string reason, CancellationToken cancellationToken = default)
    {
        await _players.RequireAsync(player, cancellationToken);
        WorkshopIds.Require(creationId, "the creation id");
        if (!ReportReasons.IsValid(reason))
            throw new WorkshopException(WorkshopError.InvalidRequest, "a report's reason is one of " + string.Join(", ", ReportReasons.All));
        var outcome = await _records.AddReportAsync(creationId, player.PlayerId, reason, WorkshopLimits.ReportsToHide, cancellationToken);
        if (outcome == ReportOutcome.NoSuchCreation)
            throw NoSuchCreation();
        if (outcome == ReportOutcome.Repeated)
            throw new WorkshopException(WorkshopError.Conflict, "the player has reported this creation already");
    }

    /// <summary>The player's own current votes.</summary>
    public async Task<IReadOnlyList<PlayerVote>> GetVotesAsync(PlayerCredentials player, CancellationToken cancellationToken = default)
    {
        await _players.RequireAsync(player, cancellationToken);
        return await _records.ReadVotesAsync(player.PlayerId, cancellationToken);
    }

    /// <summary>The creations hidden by reports, with the reasons of their open reports; needs the operator token.</summary>
    public Task<IReadOnlyList<ModerationItem>> GetModerationQueueAsync(string? operatorToken, CancellationToken cancellationToken = default)
    {
        RequireOperator(operatorToken);
        return _records.ReadModerationQueueAsync(cancellationToken);
    }

    /// <summary>Lists a creation again and closes its open reports; needs the operator token.</summary>
    public async Task RestoreAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default)
    {
        RequireOperator(operatorToken);
        WorkshopIds.Require(creationId, "the creation id");
        if (!await _records.RestoreCreationAsync(creationId, cancellationToken))
            throw NoSuchCreation();
    }
}
