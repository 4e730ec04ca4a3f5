using System.Collections;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Routines;
using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Game.Workshop;

/// <summary>The cached listing, its pages and their icons, the sorts and the listing watchdog.</summary>
public sealed partial class WorkshopService
{
    /// <summary>Seconds of game time after which an unanswered listing request closes the list.</summary>
    public const float ListingTimeout = 120f;

    /// <summary>Every published creation, fetched once per run of the game.</summary>
    public List<CreationInfo> Listing { get; } = [];

    /// <summary>Icons of the page being loaded, in entry order.</summary>
    public List<Sprite?> PageIcons { get; } = [];

    /// <summary>Position in the listing of the current page's first entry.</summary>
    public int PageIndex { get; private set; }

    /// <summary>Icons of the current page received so far.</summary>
    public int IconIndex { get; private set; }

    /// <summary>True from a listing request until its answer has been processed.</summary>
    public bool IsAwaitingListing { get; private set; }

    /// <summary>The cached listing is there to be shown again; no page is loaded for it.</summary>
    public event Action? ListingReady;

    /// <summary>The workshop holds no creations.</summary>
    public event Action? NoCreations;

    /// <summary>The listing request went unanswered for <see cref="ListingTimeout"/> seconds.</summary>
    public event Action? ListingTimedOut;

    /// <summary>Whether a next and a previous page exist, after every move of the page.</summary>
    public event Action<bool, bool>? NavigationChanged;

    /// <summary>A page's icons are all in: the page's entries may be shown.</summary>
    public event Action<WorkshopPage>? PageLoaded;

    /// <summary>Shows the cached listing, or asks for it and starts the watchdog.</summary>
    public void RequestListing()
    {
        if (Listing.Count > 0)
        {
            ListingReady?.Invoke();
            return;
        }
        if (!IsConnected)
        {
            if (AfterConnecting(RequestListing)) return;
            Scene.Log.Error("workshop listing: not connected");
            Fail(NotConnected());
            Reconnect();
            return;
        }
        IsAwaitingListing = true;
        ReadOwnVotes();
        StartCoroutine(Watchdog());
        var workshop = _workshop!;
        _ = Task.Run(async () =>
        {
            try
            {
                var listing = await workshop.ListAsync().ConfigureAwait(false);
                Scene.Dispatcher.Enqueue(() => OnListing(listing));
            }
            catch (Exception e) // off the main thread: whatever fails is logged, not lost with the task
            {
                Scene.Log.Error("workshop listing failed: " + e.Message);
            }
        });
    }

    private void OnListing(Listing listing)
    {
        foreach (var r in listing.Records)
            Listing.Add(new CreationInfo { Name = r.Name, DateCreation = r.DateCreation, CreatorName = r.CreatorName, Rating = r.Rating, CreationId = r.CreationId });
        Scene.Log.Info($"workshop listing: {Listing.Count} records");
        if (Listing.Count == 0) NoCreations?.Invoke();
        else RequestIcon();
        IsAwaitingListing = false;
    }

    private IEnumerator Watchdog()
    {
        yield return new WaitForSeconds(ListingTimeout);
        if (IsAwaitingListing) ListingTimedOut?.Invoke();
    }

    /// <summary>Moves to the next page and loads its icons.</summary>
    public void NextPage() => TurnPage(PageLength);

    /// <summary>Moves to the previous page and loads its icons.</summary>
    public void PrevPage() => TurnPage(-PageLength);

    private void TurnPage(int by)
    {
        PageIcons.Clear();
        PageIndex += by;
        CheckNavigationButtons();
        RequestIcon();
    }

    /// <summary>Sorts newest first and shows the first page.</summary>
    public void SortByDate() => Resort(CreationSort.ByDate);

    /// <summary>Sorts highest rating first and shows the first page.</summary>
    public void SortByRating() => Resort(CreationSort.ByRating);

    private void Resort(Action<IList<CreationInfo>> sort)
    {
        sort(Listing);
        PageIcons.Clear();
        PageIndex = 0;
        CheckNavigationButtons();
        if (Listing.Count == 0) NoCreations?.Invoke();
        else RequestIcon();
    }

    /// <summary>Next is usable while entries follow this page; previous while this is not the first page.</summary>
    public void CheckNavigationButtons()
    {
        var hasNext = PageIndex + PageLength < Listing.Count;
        if (PageIndex <= 0) PageIndex = 0;
        NavigationChanged?.Invoke(hasNext, PageIndex > 0);
    }

    // Icons are fetched strictly one after another; each is turned into a sprite on the main thread.
    private void RequestIcon()
    {
        var id = Listing[PageIndex + IconIndex].CreationId ?? "";
        var workshop = _workshop;
        if (workshop is null)
        {
            ProcessIcon(null);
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
            Scene.Dispatcher.Enqueue(() => ProcessIcon(bytes));
        });
    }

    private void ProcessIcon(byte[]? bytes)
    {
        PageIcons.Add(ToSprite(bytes));
        IconIndex++;
        if (IconIndex == PageLength || PageIndex + IconIndex >= Listing.Count)
        {
            IconIndex = 0;
            PaintPage();
        }
        else
        {
            RequestIcon();
        }
    }

    // Bytes that are no picture show the placeholder like a missing icon.
    private Sprite? ToSprite(byte[]? bytes)
    {
        var image = bytes is null ? null : Scene.ImageCodec?.Decode(bytes);
        return image is null ? NoIconSprite : Scene.Images.Add("workshop_icon", image);
    }

    private void PaintPage()
    {
        PageLoaded?.Invoke(new WorkshopPage(PageIcons, Listing, PageIndex));
        CheckNavigationButtons();
    }
}
