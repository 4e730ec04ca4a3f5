using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Cartwright.Workshop.Listings;
using Cartwright.Workshop.Storage;
using Cartwright.Workshop.Validation;

namespace Cartwright.Workshop;

/// <summary>Listing pages and a publisher's own changes.</summary>
public sealed partial class WorkshopStore
{
    /// <summary>
    /// One page of the listing. <see cref="ListingFilter.Mine"/> needs the player, whose token is checked; hidden
    /// creations are never listed.
    /// </summary>
    public async Task<ListingPage> ListPageAsync(ListingQuery query, PlayerCredentials? player = null, CancellationToken cancellationToken = default)
    {
        var request = await ResolveAsync(query, player, cancellationToken);
        var (version, rows) = await _records.ReadPageAsync(request, cancellationToken);
        var items = rows.Take(query.Limit).Select(r => r.Entry).ToArray();
        var next = rows.Count > query.Limit ? new ListingCursor(query.Sort, rows[query.Limit - 1].Key, items[^1].CreationId).Encode() : null;
        return new ListingPage(PageTag(version, request, query.Limit), items, next);
    }

    /// <summary>The tag the page has now, read without any record.</summary>
    public async Task<string> GetPageETagAsync(ListingQuery query, PlayerCredentials? player = null, CancellationToken cancellationToken = default)
    {
        var request = await ResolveAsync(query, player, cancellationToken);
        return PageTag(await _records.ReadPageVersionAsync(cancellationToken), request, query.Limit);
    }

    /// <summary>
    /// Changes the player's own creation: the name, the description, or the construction with its icon and locked
    /// parts, each checked as at publishing. A new construction drops the replay, which was a run of the old one.
    /// Another player's creation is refused with <see cref="WorkshopError.Forbidden"/>.
    /// </summary>
    public async Task UpdateAsync(PlayerCredentials player, string creationId, CreationEdit edit, CancellationToken cancellationToken = default)
    {
        await RequireOwnAsync(player, creationId, cancellationToken);
        if (edit.Name is not null)
            DisplayText.Require(edit.Name, "the creation name");
        if (edit.Description is not null)
            DisplayText.RequireDescription(edit.Description);
        if (edit.Construction.HasValue != edit.Icon.HasValue)
            throw new WorkshopException(WorkshopError.InvalidRequest, "a new construction comes with its new icon");
        if (edit.LockedParts is not null && !edit.Construction.HasValue)
            throw new WorkshopException(WorkshopError.InvalidRequest, "the locked parts change only with a new construction");

        int? parts = null;
        IReadOnlyList<string>? locked = null;
        if (edit.Construction is { } data && edit.Icon is { } icon)
        {
            var construction = ConstructionRules.Require(data.Span, player.PlayerId);
            locked = ConstructionRules.RequireLockedParts(edit.LockedParts, construction);
            parts = construction.Blocks.Count;
            JpegInfo.RequireIcon(icon.Span);
            await PutAsync(creationId, ObjectKind.Construction, data, cancellationToken);
            await PutAsync(creationId, ObjectKind.Icon, icon, cancellationToken);
        }

        if (!await _records.UpdateCreationAsync(creationId, player.PlayerId, new CreationChange(edit.Name, edit.Description, parts, locked), cancellationToken))
            throw NoSuchCreation();
        if (parts.HasValue)
            await _objects.DeleteAsync(ObjectKeys.For(creationId, ObjectKind.Replay), cancellationToken);
    }

    /// <summary>Removes the player's own creation with its votes and objects; another player's is refused.</summary>
    public async Task RemoveOwnAsync(PlayerCredentials player, string creationId, CancellationToken cancellationToken = default)
    {
        await RequireOwnAsync(player, creationId, cancellationToken);
        var removed = await _records.RemoveCreationAsync(creationId, cancellationToken);
        await DeleteObjectsAsync(creationId);
        if (!removed)
            throw NoSuchCreation();
    }

    private async Task RequireOwnAsync(PlayerCredentials player, string creationId, CancellationToken cancellationToken)
    {
        await _players.RequireAsync(player, cancellationToken);
        WorkshopIds.Require(creationId, "the creation id");
        var publisher = await _records.ReadPublisherAsync(creationId, cancellationToken) ?? throw NoSuchCreation();
        if (publisher != player.PlayerId)
            throw new WorkshopException(WorkshopError.Forbidden, "only the creation's publisher may change or remove it");
    }

    private async Task<PageRequest> ResolveAsync(ListingQuery query, PlayerCredentials? player, CancellationToken cancellationToken)
    {
        if (query.Limit is < 1 or > ListingQuery.MaxLimit)
            throw new WorkshopException(WorkshopError.InvalidRequest, $"a page holds 1 to {ListingQuery.MaxLimit} entries");
        if (!Enum.IsDefined(query.Sort) || !Enum.IsDefined(query.Filter))
            throw new WorkshopException(WorkshopError.InvalidRequest, "no such sort or filter");
        if (query.Text is { Length: > ListingQuery.MaxTextLength })
            throw new WorkshopException(WorkshopError.InvalidRequest, $"a search is at most {ListingQuery.MaxTextLength} characters");
        if (query.AuthorId is not null)
            WorkshopIds.Require(query.AuthorId, "the author id");
        var author = query.AuthorId;
        if (query.Filter == ListingFilter.Mine)
        {
            await _players.RequireAsync(player, cancellationToken);
            if (author is not null && author != player!.PlayerId)
                throw new WorkshopException(WorkshopError.InvalidRequest, "the player's own creations are of no other author");
            author = player!.PlayerId;
        }

        var after = string.IsNullOrEmpty(query.Cursor) ? (ListingCursor?)null : ListingCursor.Decode(query.Cursor, query.Sort);
        return new PageRequest(query.Sort, query.Limit + 1, SearchText.Terms(query.Text), author, query.Filter == ListingFilter.Replay, after);
    }

    // The page's tag: the versions it was read at and a digest of what was asked, so two pages differ in tag and a
    // trending page changes tag with the day.
    private string PageTag(PageVersion version, PageRequest request, int limit)
    {
        var asked = string.Join('\n', request.Sort, limit, string.Join(' ', request.Terms), request.AuthorId, request.ReplaysOnly,
            request.After?.Key.ToString(CultureInfo.InvariantCulture), request.After?.CreationId,
            request.Sort == ListingSort.Trending ? TrendDay.Of(_time) : 0);
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(asked)).AsSpan(0, 8));
        return string.Create(CultureInfo.InvariantCulture, $"\"{version.DatabaseId}-{version.Listing}-{version.Pages}-{digest}\"");
    }
}
