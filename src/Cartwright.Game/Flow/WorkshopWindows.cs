using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Profile;
using Cartwright.Game.Saves;
using Cartwright.Game.Screens;
using Cartwright.Game.Tools;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Workshop;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Flow;

/// <summary>Owns the workshop windows: publishing the vehicle, the list of shared vehicles, votes, downloads and their notices.</summary>
public sealed partial class WorkshopWindows
{
    /// <summary>Fewest blocks a published vehicle may have: the workshop's own rule, checked here before sending.</summary>
    public const int MinPublishedBlocks = WorkshopLimits.MinBlocks;

    /// <summary>Size and JPEG quality of a published icon.</summary>
    public const int IconWidth = 500, IconHeight = 300, IconQuality = 20;

    private readonly GameController _c;
    private readonly WorkshopWindowsView _view;
    private readonly BuildScreenView _build;
    private WorkshopService? _workshop;
    private ProfileStore? _profile;
    private string? _operatorToken;
    private string _userName = "";
    private string _creationName = "";
    private string _description = "";
    private WorkshopEntryData? _details;
    private string? _pendingDownload;

    /// <summary>Takes the built windows and binds their controls and the build screen's publish and workshop buttons.</summary>
    public WorkshopWindows(GameController controller, WorkshopWindowsView view, BuildScreenView build)
    {
        _c = controller;
        _view = view;
        _build = build;
        build.MenuRows["publish"].OnClick.AddListener(StartPublishing);
        build.MenuRows["workshop"].OnClick.AddListener(OpenList);
        view.CreationName.OnValueChanged.AddListener(n => _creationName = n);
        view.UserName.OnValueChanged.AddListener(n => _userName = n);
        view.Description.OnValueChanged.AddListener(d => _description = d);
        view.SendButton.OnClick.AddListener(SendCreation);
        foreach (var b in new[] { view.CancelButton, view.NotOwnerOk, view.TooFewBlocksOk, view.SentOk }) b.OnClick.AddListener(CancelPublishing);
        foreach (var b in new[] { view.ConnectionErrorOk, view.NewIdentityOk, view.TooBigOk, view.Close }) b.OnClick.AddListener(CloseWorkshop);
        view.Prev.OnClick.AddListener(() => TurnPage(false));
        view.Next.OnClick.AddListener(() => TurnPage(true));
        view.ByRating.OnClick.AddListener(() => Sort(w => w.SortByRating()));
        view.ByDate.OnClick.AddListener(() => Sort(w => w.SortByDate()));
        BindListTools(view);
        foreach (var (window, back) in new[] { (view.Send, view.CancelButton), (view.NotOwner, view.NotOwnerOk), (view.TooFewBlocks, view.TooFewBlocksOk),
            (view.Sent, view.SentOk), (view.ConnectionError, view.ConnectionErrorOk), (view.NewIdentity, view.NewIdentityOk),
            (view.TooBig, view.TooBigOk), (view.List, view.Close), (view.Details.Window, view.Details.Close), (view.Warning.Window, view.Warning.Cancel) })
            FocusNavigator.Attach(window, back);
        BindTrust(view.Trust);
    }

    /// <summary>
    /// Hands over the workshop service (whose events the windows follow), the profile that keeps the player's votes
    /// and the operator token for the developer's removal control, when one is configured.
    /// </summary>
    public void Connect(WorkshopService? workshop, ProfileStore? profile, string? operatorToken)
    {
        if (_workshop is not null) throw new InvalidOperationException("the workshop windows are connected already");
        _workshop = workshop;
        _profile = profile;
        _operatorToken = operatorToken;
        if (workshop is null) return;
        workshop.RequestFailed += ShowFailure;
        ConnectTrust(workshop);
        workshop.ListingReady += ShowList;
        workshop.NoCreations += ShowNoCreations;
        workshop.ListingTimedOut += OnListingTimedOut;
        workshop.NavigationChanged += SetNavigation;
        workshop.PageLoaded += OnPageLoaded;
        workshop.CreationPublished += OnCreationPublished;
        workshop.ConstructionDownloaded += OnConstructionDownloaded;
        workshop.ReplayDownloaded += OnReplayDownloaded;
        workshop.CreationRemoved += _ => Sort(w => w.Refresh());
        workshop.CreationUpdated += _ => Sort(w => w.Refresh());
    }

    // The other sorts, the search, the filters and refresh each ask for a first page (refresh: the same page) anew;
    // the details window and the download warning have their own controls.
    private void BindListTools(WorkshopWindowsView view)
    {
        view.ByDownloads.OnClick.AddListener(() => Sort(w => w.SortBy(ListingSort.Downloads)));
        view.ByTrending.OnClick.AddListener(() => Sort(w => w.SortBy(ListingSort.Trending)));
        view.Find.OnClick.AddListener(() => Sort(w => w.Search(view.Search.Text)));
        view.ShowAll.OnClick.AddListener(() => Sort(w => w.FilterBy(ListingFilter.None)));
        view.ShowMine.OnClick.AddListener(() => Sort(w => w.FilterBy(ListingFilter.Mine)));
        view.ShowReplays.OnClick.AddListener(() => Sort(w => w.FilterBy(ListingFilter.Replay)));
        view.Refresh.OnClick.AddListener(() => Sort(w => w.Refresh()));
        var d = view.Details;
        d.Close.OnClick.AddListener(CloseDetails);
        d.Download.OnClick.AddListener(() =>
        {
            var shown = _details;
            CloseDetails();
            if (shown is not null) AskDownload(shown);
        });
        d.MoreByAuthor.OnClick.AddListener(() =>
        {
            var author = _details?.AuthorId;
            CloseDetails();
            if (author is not null) Sort(w => w.ShowAuthor(author));
        });
        d.UpdateOwn.OnClick.AddListener(UpdateOwn);
        d.RemoveOwn.OnClick.AddListener(() =>
        {
            var id = _details?.Id;
            CloseDetails();
            if (id is not null) _workshop?.RemoveOwn(id);
        });
        view.Warning.Ok.OnClick.AddListener(() =>
        {
            var id = _pendingDownload;
            CloseWarning();
            if (id is not null) StartDownload(id);
        });
        view.Warning.Cancel.OnClick.AddListener(CloseWarning);
    }

    private Scene Scene => _c.Scene;

    /// <summary>The building menu's publish control: the owner test first, then the size test.</summary>
    public void StartPublishing()
    {
        OpenWorkshop();
        if (ShowIdentityNotice()) return;
        if (HoldsForeignBlocks())
        {
            _view.NotOwner.SetActive(true);
            _c.Audio?.Play(OneShotSound.Alert);
        }
        else if (_c.Document.Construction.Blocks.Count >= MinPublishedBlocks)
        {
            OpenSendWindow();
        }
        else
        {
            _view.TooFewBlocks.SetActive(true);
            _c.Audio?.Play(OneShotSound.Alert);
        }
        PlayClick();
    }

    /// <summary>The building menu's workshop control: the list, under the shade until its first page is painted.</summary>
    public void OpenList()
    {
        OpenWorkshop();
        if (ShowIdentityNotice()) return;
        _view.Shade.SetActive(true);
        if (_workshop is null) ShowConnectionError();
        else _workshop.RequestListing();
        PlayClick();
    }

    // The building menu gives way to the workshop window, which covers the build screen's panel until it closes.
    private void OpenWorkshop()
    {
        _c.Menu.LeaveMenu();
        _c.Modals.Open(_view.Root, GameMode.Wait, _build.Building);
    }

    private void CloseWorkshopWindow() => _c.Modals.Close(_view.Root);

    // A downloaded vehicle keeps its author's id on every block, so another player cannot publish it.
    private bool HoldsForeignBlocks()
    {
        var me = _workshop?.UserId ?? "";
        return _c.VehicleView.Root?.GetComponentsInChildren<BlockInfo>(includeInactive: true).Any(b => b.OwnerId != me) ?? false;
    }

    private void OpenSendWindow()
    {
        _view.Send.SetActive(true);
        if (!Scene.Settings.HasKey(SettingsKeys.WorkshopUserName)) return;
        _userName = Scene.Settings.GetString(SettingsKeys.WorkshopUserName);
        _view.UserName.Text = _userName;
    }

    // The send control: the shade covers the wait until the workshop has stored the creation.
    private void SendCreation()
    {
        Scene.Settings.SetString(SettingsKeys.WorkshopUserName, _userName);
        var icon = MakeIcon();
        _view.Shade.SetActive(true);
        PlayClick();
        if (_workshop is null) ShowConnectionError();
        else _workshop.Publish(_c.Document.Construction, _userName, _creationName, icon, _description.Trim(), LockedPartsOf(_c.Document.Construction),
            _c.Run.Replays.BestFor(WorkshopService.ToBytes(_c.Document.Construction)));
    }

    // The picture of the vehicle, cropped to its bounds with a margin, reduced to the icon size and encoded as JPEG;
    // empty when there is none.
    private byte[] MakeIcon() => _c.Thumbnailer.CaptureJpeg(IconQuality, IconWidth, IconHeight, VehicleBounds.OnScreen(_c.VehicleView.Root, _c.MainCamera, (float)IconWidth / IconHeight)) ?? [];

    // The templates of the vehicle's blocks that a player must unlock before building with them.
    private IReadOnlyList<string> LockedPartsOf(Construction c) =>
        [.. c.Blocks.Select(b => b?.BlockName).OfType<string>().Distinct(StringComparer.Ordinal)
            .Where(n => _c.Palette.TemplateOf(n)?.GetComponent<BlockInfo>() is { IsAvailable: false })];

    // The workshop stored the creation: the confirmation replaces the send window, and the description, which was
    // that vehicle's, is emptied for the next.
    private void OnCreationPublished()
    {
        _view.Description.Text = "";
        _view.Shade.SetActive(false);
        _view.Send.SetActive(false);
        _view.Sent.SetActive(true);
        PlayClick();
    }

    // Closes the publishing dialog from any of its windows.
    private void CancelPublishing()
    {
        CloseWorkshopWindow();
        _view.Send.SetActive(false);
        _view.NotOwner.SetActive(false);
        _view.Sent.SetActive(false);
        _view.TooFewBlocks.SetActive(false);
        PlayClick();
    }

    // Once after the player was registered anew, opening the workshop says so before anything else.
    private bool ShowIdentityNotice()
    {
        if (_workshop?.TakeIdentityNotice() != true) return false;
        _view.NewIdentity.SetActive(true);
        _c.Audio?.Play(OneShotSound.Alert);
        PlayClick();
        return true;
    }

    private void TurnPage(bool next)
    {
        _view.Shade.SetActive(true);
        ClearList();
        if (next) _workshop?.NextPage();
        else _workshop?.PrevPage();
        PlayClick();
    }

    // The sort controls: by date newest first, by rating highest first.
    private void Sort(Action<WorkshopService> sort)
    {
        _view.Shade.SetActive(true);
        ClearList();
        PlayClick();
        if (_workshop is not null) sort(_workshop);
    }

    // Closes the workshop; the entries stay for the next opening.
    private void CloseWorkshop()
    {
        CloseWorkshopWindow();
        _view.List.SetActive(false);
        _view.Details.Window.SetActive(false);
        _view.Warning.Window.SetActive(false);
        _view.ConnectionError.SetActive(false);
        _view.NewIdentity.SetActive(false);
        _view.TooBig.SetActive(false);
        CloseTrustWindows();
        _view.Shade.SetActive(false);
        PlayClick();
    }

    // The listing (or a page of it) is ready: the shade lifts over the list window.
    private void ShowList()
    {
        _view.Shade.SetActive(false);
        _view.List.SetActive(true);
    }

    // The page holds no vehicles: the list says whether the workshop is empty or nothing matches.
    private void ShowNoCreations()
    {
        ShowList();
        ClearList();
        var narrowed = _workshop?.IsNarrowed == true;
        _view.Empty.SetActive(!narrowed);
        _view.NoMatch.SetActive(narrowed);
        MarkChoices();
        SetNavigation(false, false);
    }

    // The sort and filter asked for are shown as chosen.
    private void MarkChoices()
    {
        if (_workshop is not { } w) return;
        Mark(_view.ByRating, w.Sort == ListingSort.Rating);
        Mark(_view.ByDate, w.Sort == ListingSort.Newest);
        Mark(_view.ByDownloads, w.Sort == ListingSort.Downloads);
        Mark(_view.ByTrending, w.Sort == ListingSort.Trending);
        Mark(_view.ShowAll, w.Filter == ListingFilter.None && w.AuthorId is null);
        Mark(_view.ShowMine, w.Filter == ListingFilter.Mine);
        Mark(_view.ShowReplays, w.Filter == ListingFilter.Replay);
    }

    private static void Mark(Button button, bool chosen)
    {
        var image = button.Object.GetComponent<Image>();
        if (image is not null) image.Color = chosen ? Palette.Leaf : Palette.Wood;
    }

    private void SetNavigation(bool hasNext, bool hasPrev)
    {
        _view.Next.Interactable = hasNext;
        _view.Prev.Interactable = hasPrev;
    }

    private void OnPageLoaded(WorkshopPage page)
    {
        ShowList();
        Paint(page);
    }

    // Builds one page's entries; a record dated in the future of this device's clock gets none.
    private void Paint(WorkshopPage page)
    {
        ClearList();
        _view.Empty.SetActive(false);
        _view.NoMatch.SetActive(false);
        MarkChoices();
        var now = DateTime.Now;
        var shown = 0;
        for (var k = 0; k < page.Icons.Count; k++)
        {
            var info = page.Entries[k];
            var local = PackedDate.UnpackLocal(info.DateCreation);
            if (local >= now) continue;
            var entry = Scene.Instantiate(_view.EntryTemplate, _view.ListRoot, default, 0f);
            // Entries are named by their place on the page, so a script can press "list/entry_0/download".
            entry.Name = "entry_" + shown++;
            entry.SetActive(true);
            Show(entry.GetComponent<WorkshopEntry>()!, info, local, page.Icons[k]);
        }
    }

    private void Show(WorkshopEntry entry, CreationEntry info, DateTime local, Sprite? icon)
    {
        entry.VoteCast += Vote;
        entry.DownloadAsked += Download;
        entry.RemovalAsked += Remove;
        entry.ReportAsked += AskReport;
        entry.DetailsAsked += OpenDetails;
        entry.WatchAsked += Watch;
        entry.Init(new WorkshopEntryData
        {
            Id = info.CreationId,
            Name = info.Name,
            CreatorName = info.CreatorName,
            Date = local.ToString("d", CultureInfo.CurrentCulture) + " " + local.ToString("T", CultureInfo.CurrentCulture),
            Icon = icon,
            Rating = info.Rating,
            Vote = VoteOf(info.CreationId),
            Pending = _workshop?.IsVotePending(info.CreationId ?? "") ?? false,
            Reported = _reported.Contains(info.CreationId ?? ""),
            Description = info.Description,
            PartCount = info.PartCount,
            LockedParts = info.LockedParts,
            Downloads = info.Downloads,
            AuthorId = info.AuthorId,
            HasReplay = info.HasReplay,
        });
    }

    // The details window of a shown entry; only the publisher is offered the removal of its own creation.
    private void OpenDetails(WorkshopEntry entry)
    {
        var data = entry.Data;
        _details = data;
        var d = _view.Details;
        d.Name.Value = data.Name;
        d.Creator.Value = Word("by_author").Replace("{name}", data.CreatorName, StringComparison.Ordinal);
        d.Icon.Sprite = data.Icon;
        d.Description.Value = data.Description;
        d.Facts.Value = string.Join('\n',
            Word("parts_count").Replace("{count}", data.PartCount.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal),
            Word("downloads_count").Replace("{count}", data.Downloads.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal),
            Word("rating_value").Replace("{rating}", data.Rating.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal),
            LockedText(data.LockedParts));
        var own = _workshop is not null && data.AuthorId == _workshop.UserId;
        d.RemoveOwn.Object.SetActive(own);
        d.UpdateOwn.Object.SetActive(own);
        d.Window.SetActive(true);
        PlayClick();
    }

    // The publisher's update: the vehicle on the build area becomes the creation's, checked as a publication is.
    private void UpdateOwn()
    {
        var id = _details?.Id;
        CloseDetails();
        if (id is null || _workshop is null) return;
        if (HoldsForeignBlocks() || _c.Document.Construction.Blocks.Count < MinPublishedBlocks)
        {
            _view.List.SetActive(false);
            (HoldsForeignBlocks() ? _view.NotOwner : _view.TooFewBlocks).SetActive(true);
            _c.Audio?.Play(OneShotSound.Alert);
            return;
        }
        _view.Shade.SetActive(true);
        _workshop.UpdateOwn(id, _c.Document.Construction, MakeIcon(), LockedPartsOf(_c.Document.Construction));
    }

    private void CloseDetails()
    {
        _details = null;
        _view.Details.Window.SetActive(false);
        PlayClick();
    }

    // Which of the named parts this player has still to unlock, by their names in the player's language.
    private string LockedText(IReadOnlyList<string> parts)
    {
        var palette = _c.Palette;
        var locked = parts.Select(n => palette.Templates.ToList().FindIndex(t => t.Name == n))
            .Where(i => i >= 0 && !palette.IsUsable(i)).Select(palette.BlockName).ToArray();
        return locked.Length == 0 ? Word("no_locked_parts") : Word("locked_parts").Replace("{parts}", string.Join(", ", locked), StringComparison.Ordinal);
    }

    private string Word(string key)
    {
        var words = _c.Localizer?.Current.Words ?? [];
        var i = _c.Localizer?.WordIndex(key) ?? -1;
        return (uint)i < (uint)words.Length ? words[i] : key;
    }

    // The vote as the workshop knows it (waiting to be sent, or read back), else as the profile remembers it.
    private int VoteOf(string? id) =>
        (id is null ? null : _workshop?.KnownVote(id)) ?? _profile?.Profile.Votes.LastOrDefault(v => v.Id == id)?.Value ?? 0;

    // Destroys the shown entries, last first, and lets their downloaded icons go.
    private void ClearList()
    {
        var entries = _view.ListRoot.Children;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var child = entries[i];
            var icon = child.GetComponent<WorkshopEntry>()?.Data.Icon;
            if (icon != _workshop?.NoIconSprite) Scene.Images.Remove(icon);
            Scene.Destroy(child);
        }
    }

    // A vote on a shown entry. The same vote again changes nothing; a switched vote moves the shown rating by
    // twice the vote. Either way the vote itself goes to the workshop, which applies it once per player.
    private void Vote(WorkshopEntry entry, int vote)
    {
        var id = entry.Data.Id;
        var previous = VoteOf(id);
        if (previous == vote) return;
        entry.ChangeRating(previous == 0 ? vote : 2 * vote);
        entry.ShowVote(vote, pending: true);
        _profile?.RecordVote(new Vote { Id = id, Value = vote });
        _workshop?.SendVote(id, vote);
        if (previous == 0) PlayClick();
    }

    private void Download(WorkshopEntry entry) => AskDownload(entry.Data);

    // A download that would replace a vehicle on the build area, or that needs parts the player has not unlocked,
    // says so first; one onto an empty build area with every part at hand goes ahead.
    private void AskDownload(WorkshopEntryData data)
    {
        var replaces = _c.Document.Construction.Blocks.Count > 0;
        var locked = LockedText(data.LockedParts);
        if (!replaces && locked == Word("no_locked_parts"))
        {
            StartDownload(data.Id);
            return;
        }
        _pendingDownload = data.Id;
        _view.Warning.Text.Value = replaces ? Word("replace_warning") + "\n\n" + locked : locked;
        _view.Warning.Window.SetActive(true);
        _c.Audio?.Play(OneShotSound.Alert);
    }

    private void CloseWarning()
    {
        _pendingDownload = null;
        _view.Warning.Window.SetActive(false);
        PlayClick();
    }

    private void StartDownload(string id)
    {
        _view.Shade.SetActive(true);
        if (_workshop is null) ShowConnectionError();
        else _workshop.Download(id);
        PlayClick();
    }

    // A downloaded vehicle replaces the one on the build area, with its author's ids. One of more blocks than a vehicle
    // may have is refused as a save would be, and the workshop says so.
    private void OnConstructionDownloaded(Construction c, string creationId)
    {
        _view.Shade.SetActive(false);
        if (BlockLimit.Refuses(c, "workshop creation " + creationId, Scene.Log))
        {
            _view.List.SetActive(false);
            _view.Root.SetActive(true);
            _view.TooBig.SetActive(true);
            _c.Audio?.Play(OneShotSound.Alert);
            return;
        }
        CloseWorkshop();
        _c.Editor.Load(c);
    }

    // The watch button: the replay is fetched and played in the viewer, whose playback puts its vehicle on the build
    // area only while it plays; the player's own vehicle is back when the viewer closes.
    private void Watch(WorkshopEntry entry)
    {
        _view.Shade.SetActive(true);
        if (_workshop is null) ShowConnectionError();
        else _workshop.DownloadReplay(entry.Data.Id);
        PlayClick();
    }

    private void OnReplayDownloaded(Replay replay, string creationId)
    {
        CloseWorkshop();
        if (Scene.FindFirst<ReplayViewer>()?.Watch(replay) != true) Scene.Log.Error($"the replay of {creationId} cannot be played now");
    }

    // The developer's removal control on an entry.
    private void Remove(WorkshopEntry entry)
    {
        _workshop?.Remove(entry.Data.Id, _operatorToken);
        Scene.Destroy(entry.Object);
    }

    // A request failed or the workshop is not connected: the notice names a busy workshop as such.
    private void ShowConnectionError() => ShowConnectionError(busy: false);

    private void ShowConnectionError(bool busy)
    {
        var word = busy || _workshop?.Problem == WorkshopProblem.Busy ? "workshop_busy" : "connect_error";
        var text = _view.ConnectionErrorText;
        var index = _c.Localizer?.WordIndex(word) ?? -1;
        if (index >= 0 && text.TextIndex != index)
        {
            text.TextIndex = index;
            text.Refresh();
        }
        _view.Shade.SetActive(false);
        _view.List.SetActive(false);
        _view.ConnectionError.SetActive(true);
        PlayClick();
    }

    // The listing watchdog fired: the shade and the list window close.
    private void OnListingTimedOut()
    {
        _view.Shade.SetActive(false);
        _view.List.SetActive(false);
        PlayClick();
    }

    private void PlayClick() => _c.Audio?.Play(OneShotSound.Click);
}
