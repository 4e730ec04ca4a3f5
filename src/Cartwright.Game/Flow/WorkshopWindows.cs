using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Profile;
using Cartwright.Game.Saves;
using Cartwright.Game.Screens;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Workshop;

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
        view.SendButton.OnClick.AddListener(SendCreation);
        foreach (var b in new[] { view.CancelButton, view.NotOwnerOk, view.TooFewBlocksOk, view.SentOk }) b.OnClick.AddListener(CancelPublishing);
        foreach (var b in new[] { view.ConnectionErrorOk, view.NewIdentityOk, view.TooBigOk, view.Close }) b.OnClick.AddListener(CloseWorkshop);
        view.Prev.OnClick.AddListener(() => TurnPage(false));
        view.Next.OnClick.AddListener(() => TurnPage(true));
        view.ByRating.OnClick.AddListener(() => Sort(w => w.SortByRating()));
        view.ByDate.OnClick.AddListener(() => Sort(w => w.SortByDate()));
        foreach (var (window, back) in new[] { (view.Send, view.CancelButton), (view.NotOwner, view.NotOwnerOk), (view.TooFewBlocks, view.TooFewBlocksOk),
            (view.Sent, view.SentOk), (view.ConnectionError, view.ConnectionErrorOk), (view.NewIdentity, view.NewIdentityOk),
            (view.TooBig, view.TooBigOk), (view.List, view.Close) })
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
        else _workshop.Publish(_c.Document.Construction, _userName, _creationName, icon);
    }

    // The picture of the build area, reduced to the icon size and encoded as JPEG; empty when there is none.
    private byte[] MakeIcon() => _c.Thumbnailer.CaptureJpeg(IconQuality, IconWidth, IconHeight) ?? [];

    // The workshop stored the creation: the confirmation replaces the send window.
    private void OnCreationPublished()
    {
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

    // The workshop holds no vehicles yet: the list says so instead of waiting.
    private void ShowNoCreations()
    {
        ShowList();
        _view.Empty.SetActive(true);
        SetNavigation(false, false);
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
        _view.Empty.SetActive(false);
        var now = DateTime.Now;
        var shown = 0;
        for (var k = 0; k < page.Icons.Count; k++)
        {
            var info = page.Listing[page.First + k];
            var local = PackedDate.UnpackLocal(info.DateCreation);
            if (local >= now) continue;
            var entry = Scene.Instantiate(_view.EntryTemplate, _view.ListRoot, default, 0f);
            // Entries are named by their place on the page, so a script can press "list/entry_0/download".
            entry.Name = "entry_" + shown++;
            entry.SetActive(true);
            Show(entry.GetComponent<WorkshopEntry>()!, info, local, page.Icons[k]);
        }
    }

    private void Show(WorkshopEntry entry, CreationInfo info, DateTime local, Sprite? icon)
    {
        entry.VoteCast += Vote;
        entry.DownloadAsked += Download;
        entry.RemovalAsked += Remove;
        entry.ReportAsked += AskReport;
        entry.Init(new WorkshopEntryData
        {
            Id = info.CreationId ?? "",
            Name = info.Name ?? "",
            CreatorName = info.CreatorName ?? "",
            Date = local.ToString("d", CultureInfo.CurrentCulture) + " " + local.ToString("T", CultureInfo.CurrentCulture),
            Icon = icon,
            Rating = info.Rating,
            Vote = VoteOf(info.CreationId),
            Pending = _workshop?.IsVotePending(info.CreationId ?? "") ?? false,
            Reported = _reported.Contains(info.CreationId ?? ""),
        });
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

    private void Download(WorkshopEntry entry)
    {
        _view.Shade.SetActive(true);
        if (_workshop is null) ShowConnectionError();
        else _workshop.Download(entry.Data.Id);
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
