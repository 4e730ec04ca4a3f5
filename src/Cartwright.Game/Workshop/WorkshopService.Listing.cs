using System.Collections;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Routines;
using Cartwright.Workshop;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Workshop;

/// <summary>
/// The listing, a page at a time as the player turns them: the sort, the search, the filter and the author asked
/// for, the cursors of the pages turned so far, the page shown with its icons, and the listing watchdog.
/// </summary>
public sealed partial class WorkshopService
{
    /// <summary>Seconds of game time after which an unanswered listing request closes the list.</summary>
    public const float ListingTimeout = 120f;

    // The cursor each page turned to so far was asked with; the last is the shown page's (null: the first page).
    private readonly List<string?> _cursors = [null];
    private string? _nextCursor;
    private int _pageRequests;

    // The player's own votes are to be read back with the next page: the list was opened or refreshed.
    private bool _ownVotesDue;

    /// <summary>The entries of the page shown, in the order shown.</summary>
    public List<CreationEntry> PageEntries { get; } = [];

    /// <summary>Icons of the page being loaded, in entry order.</summary>
    public List<Sprite?> PageIcons { get; } = [];

    /// <summary>Icons of the current page received so far.</summary>
    public int IconIndex { get; private set; }

    /// <summary>True from a listing request until its answer has been processed.</summary>
    public bool IsAwaitingListing { get; private set; }

    /// <summary>The order asked for.</summary>
    public ListingSort Sort { get; private set; } = ListingSort.Rating;

    /// <summary>The filter asked for.</summary>
    public ListingFilter Filter { get; private set; }

    /// <summary>The search asked for; empty for none.</summary>
    public string SearchText { get; private set; } = "";

    /// <summary>The publisher whose creations alone are listed ("more by this author"); null for all.</summary>
    public string? AuthorId { get; private set; }

    /// <summary>Whether a search, a filter or an author narrows the listing.</summary>
    public bool IsNarrowed => SearchText.Length > 0 || Filter != ListingFilter.None || AuthorId is not null;

    /// <summary>The shown page's number, 0 for the first.</summary>
    public int PageNumber => _cursors.Count - 1;

    /// <summary>The page shown is there to be shown again; no page is loaded for it.</summary>
    public event Action? ListingReady;

    /// <summary>The page asked for holds no creations.</summary>
    public event Action? NoCreations;

    /// <summary>The listing request went unanswered for <see cref="ListingTimeout"/> seconds.</summary>
    public event Action? ListingTimedOut;

    /// <summary>Whether a next and a previous page exist, after every move of the page.</summary>
    public event Action<bool, bool>? NavigationChanged;

    /// <summary>A page's icons are all in: the page's entries may be shown.</summary>
    public event Action<WorkshopPage>? PageLoaded;

    /// <summary>Shows the page shown last, or asks for the first page and starts the watchdog.</summary>
    public void RequestListing()
    {
        _ownVotesDue = true;
        if (PageEntries.Count > 0)
        {
            if (IsConnected) ReadDueOwnVotes();
            ListingReady?.Invoke();
            return;
        }
        RequestPage();
    }

    /// <summary>Asks for the next page; on the last page, for the same page again.</summary>
    public void NextPage()
    {
        if (_nextCursor is not null) _cursors.Add(_nextCursor);
        RequestPage();
    }

    /// <summary>Asks for the previous page again (or the first page, on the first).</summary>
    public void PrevPage()
    {
        if (_cursors.Count > 1) _cursors.RemoveAt(_cursors.Count - 1);
        RequestPage();
    }

    /// <summary>Newest first, from the first page.</summary>
    public void SortByDate() => SortBy(ListingSort.Newest);

    /// <summary>Highest rating first, from the first page.</summary>
    public void SortByRating() => SortBy(ListingSort.Rating);

    /// <summary>The order given, from the first page.</summary>
    public void SortBy(ListingSort sort)
    {
        Sort = sort;
        Restart();
    }

    /// <summary>The filter given, over every author, from the first page.</summary>
    public void FilterBy(ListingFilter filter)
    {
        Filter = filter;
        AuthorId = null;
        Restart();
    }

    /// <summary>The creations whose name or author has words beginning with each word of the text, from the first page.</summary>
    public void Search(string text)
    {
        SearchText = text.Trim();
        Restart();
    }

    /// <summary>Only the creations of the publisher given ("more by this author"), unsearched and unfiltered, from the first page.</summary>
    public void ShowAuthor(string authorId)
    {
        AuthorId = authorId;
        Filter = ListingFilter.None;
        SearchText = "";
        Restart();
    }

    /// <summary>The shown page again, as the workshop holds it now.</summary>
    public void Refresh()
    {
        _ownVotesDue = true;
        RequestPage();
    }

    private void Restart()
    {
        _cursors.Clear();
        _cursors.Add(null);
        RequestPage();
    }

    // Once per opening of the list (or refresh), not at every page turned: the tints follow the server's votes.
    private void ReadDueOwnVotes()
    {
        if (!_ownVotesDue) return;
        _ownVotesDue = false;
        ReadOwnVotes();
    }

    private void RequestPage()
    {
        if (!IsConnected)
        {
            if (AfterConnecting(RequestPage)) return;
            Scene.Log.Error("workshop listing: not connected");
            Fail(NotConnected());
            Reconnect();
            return;
        }
        IsAwaitingListing = true;
        ReadDueOwnVotes();
        var (workshop, player) = (_workshop!, _player);
        var query = new ListingQuery(PageLength, Sort, SearchText, Filter, AuthorId, _cursors[^1]);
        // Only the last page asked for is shown; an answer to an earlier one that arrives after it is dropped.
        var ticket = ++_pageRequests;
        StartCoroutine(Watchdog(ticket));
        _ = Task.Run(async () =>
        {
            try
            {
                var page = await workshop.ListPageAsync(query, Filter == ListingFilter.Mine ? player : null).ConfigureAwait(false);
                Scene.Dispatcher.Enqueue(() => OnPage(ticket, page));
            }
            catch (Exception e) // off the main thread: whatever fails is logged and told, not lost with the task
            {
                Scene.Log.Error("workshop listing failed: " + e.Message);
                Scene.Dispatcher.Enqueue(() =>
                {
                    if (ticket != _pageRequests) return;
                    IsAwaitingListing = false;
                    RequestFailed?.Invoke();
                });
            }
        });
    }

    private void OnPage(int ticket, ListingPage page)
    {
        if (ticket != _pageRequests) return;
        PageEntries.Clear();
        PageEntries.AddRange(page.Items);
        // The server orders by rating; equal ratings on a page take the exchange sort's order, which players know.
        if (Sort == ListingSort.Rating) CreationSort.ByRating(PageEntries);
        _nextCursor = page.NextCursor;
        PageIcons.Clear();
        IconIndex = 0;
        Scene.Log.Info($"workshop listing: page {PageNumber + 1}, {PageEntries.Count} records");
        IsAwaitingListing = false;
        if (PageEntries.Count == 0)
        {
            NoCreations?.Invoke();
            CheckNavigationButtons();
        }
        else
        {
            RequestIcon(ticket);
        }
    }

    // Each request has its watchdog; one of an earlier request that was answered never fires for a later one.
    private IEnumerator Watchdog(int ticket)
    {
        yield return new WaitForSeconds(ListingTimeout);
        if (IsAwaitingListing && ticket == _pageRequests) ListingTimedOut?.Invoke();
    }

    /// <summary>Next is usable while a page follows this one; previous while this is not the first page.</summary>
    public void CheckNavigationButtons() => NavigationChanged?.Invoke(_nextCursor is not null, PageNumber > 0);

    // Icons are fetched strictly one after another; each is turned into a sprite on the main thread.
    private void RequestIcon(int ticket)
    {
        var id = PageEntries[IconIndex].CreationId;
        var workshop = _workshop;
        if (workshop is null)
        {
            ProcessIcon(ticket, null);
            return;
        }
        _ = Task.Run(async () =>
        {
            byte[]? bytes = null;
            try
            {
                bytes = await workshop.GetObjectAsync(id, ObjectKind.Icon).ConfigureAwait(false);
                Scene.Log.Info("Finished downloading!");
            }
            catch (Exception e) // off the main thread: whatever fails is logged, not lost with the task
            {
                Scene.Log.Error($"workshop icon of {id} failed: {e.Message}");
            }
            Scene.Dispatcher.Enqueue(() => ProcessIcon(ticket, bytes));
        });
    }

    private void ProcessIcon(int ticket, byte[]? bytes)
    {
        if (ticket != _pageRequests) return;
        PageIcons.Add(ToSprite(bytes));
        IconIndex++;
        if (IconIndex >= PageEntries.Count)
        {
            IconIndex = 0;
            PageLoaded?.Invoke(new WorkshopPage(PageIcons.ToArray(), PageEntries.ToArray()));
            CheckNavigationButtons();
        }
        else
        {
            RequestIcon(ticket);
        }
    }

    // Bytes that are no picture show the placeholder like a missing icon.
    private Sprite? ToSprite(byte[]? bytes)
    {
        var image = bytes is null ? null : Scene.ImageCodec?.Decode(bytes);
        return image is null ? NoIconSprite : Scene.Images.Add("workshop_icon", image);
    }
}
