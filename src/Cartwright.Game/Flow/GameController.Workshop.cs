using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Game.Flow;

/// <summary>The workshop windows: publishing the vehicle, the list of shared vehicles, votes and downloads.</summary>
public sealed partial class GameController
{
    /// <summary>Fewest blocks a published vehicle may have: the workshop's own rule, checked here before sending.</summary>
    public const int MinPublishedBlocks = WorkshopLimits.MinBlocks;

    /// <summary>Size and JPEG quality of a published icon.</summary>
    public const int IconWidth = 500, IconHeight = 300, IconQuality = 20;

    /// <summary>The display name last typed or restored.</summary>
    public string WorkshopUserName = "";

    /// <summary>The creation name last typed.</summary>
    public string WorkshopCreationName = "";

    /// <summary>Template of one list entry; copied once per shown entry.</summary>
    public SceneObject? WorkshopEntryTemplate;

    /// <summary>The operator token for the developer's removal control, when one is configured.</summary>
    public string? WorkshopOperatorToken;

    /// <summary>The building menu's publish control: the owner test first, then the size test.</summary>
    public void StartPublishing()
    {
        Menu.LeaveMenu();
        Windows.Workshop.SetActive(true);
        SetScreenMode(GameMode.Wait);
        if (ShowIdentityNotice()) return;
        if (HoldsForeignBlocks())
        {
            Windows.WorkshopNotOwnerAlert.SetActive(true);
            Audio?.Play(OneShotSound.Alert);
        }
        else if ((VehicleRecord?.Blocks.Count ?? 0) >= MinPublishedBlocks)
        {
            OpenSendWindow();
        }
        else
        {
            Windows.WorkshopTooFewBlocksAlert.SetActive(true);
            Audio?.Play(OneShotSound.Alert);
        }
        Click();
    }

    // A downloaded vehicle keeps its author's id on every block, so another player cannot publish it.
    private bool HoldsForeignBlocks()
    {
        var me = Workshop?.UserId ?? "";
        return Vehicle?.GetComponentsInChildren<BlockInfo>(includeInactive: true).Any(b => b.OwnerId != me) ?? false;
    }

    private void OpenSendWindow()
    {
        Windows.WorkshopSend.SetActive(true);
        if (!Scene.Settings.HasKey(SettingsKeys.WorkshopUserName)) return;
        WorkshopUserName = Scene.Settings.GetString(SettingsKeys.WorkshopUserName);
        Windows.WorkshopUserNameInput.Text = WorkshopUserName;
    }

    public void SetWorkshopUserName(string name) => WorkshopUserName = name;

    public void SetWorkshopCreationName(string name) => WorkshopCreationName = name;

    /// <summary>The send control: the shade covers the wait until the workshop has stored the creation.</summary>
    public void SendCreation()
    {
        Scene.Settings.SetString(SettingsKeys.WorkshopUserName, WorkshopUserName);
        var icon = MakeIcon();
        Windows.WorkshopWaitShade.SetActive(true);
        Click();
        if (Workshop is null) ShowWorkshopConnectionError();
        else Workshop.Publish(VehicleRecord ?? new Construction(), WorkshopUserName, WorkshopCreationName, icon);
    }

    /// <summary>The picture of the build area, reduced to the icon size and encoded as JPEG.</summary>
    private byte[] MakeIcon()
    {
        var codec = Scene.ImageCodec;
        var shot = codec is null ? null : CaptureScreen();
        return shot is null ? [] : codec!.EncodeJpeg(ImageScaler.Bilinear(shot, IconWidth, IconHeight), IconQuality);
    }

    /// <summary>The workshop stored the creation: the confirmation replaces the send window.</summary>
    public void OnCreationPublished()
    {
        Windows.WorkshopWaitShade.SetActive(false);
        Windows.WorkshopSend.SetActive(false);
        Windows.WorkshopSent.SetActive(true);
        Click();
    }

    /// <summary>Closes the publishing dialog from any of its windows.</summary>
    public void CancelPublishing()
    {
        Windows.BuildingPanel.SetActive(true);
        Windows.Workshop.SetActive(false);
        Windows.WorkshopSend.SetActive(false);
        Windows.WorkshopNotOwnerAlert.SetActive(false);
        Windows.WorkshopSent.SetActive(false);
        Windows.WorkshopTooFewBlocksAlert.SetActive(false);
        SetScreenMode(GameMode.Building);
        Click();
    }

    /// <summary>The building menu's workshop control: the list, under the shade until its first page is painted.</summary>
    public void OpenWorkshopList()
    {
        Menu.LeaveMenu();
        Windows.Workshop.SetActive(true);
        SetScreenMode(GameMode.Wait);
        if (ShowIdentityNotice()) return;
        Windows.WorkshopWaitShade.SetActive(true);
        if (Workshop is null) ShowWorkshopConnectionError();
        else Workshop.RequestListing();
        Click();
    }

    // Once after the player was registered anew, opening the workshop says so before anything else.
    private bool ShowIdentityNotice()
    {
        if (Workshop?.TakeIdentityNotice() != true) return false;
        Windows.WorkshopNewIdentity.SetActive(true);
        Audio?.Play(OneShotSound.Alert);
        Click();
        return true;
    }

    public void NextWorkshopPage() => TurnWorkshopPage(true);

    public void PrevWorkshopPage() => TurnWorkshopPage(false);

    private void TurnWorkshopPage(bool next)
    {
        Windows.WorkshopWaitShade.SetActive(true);
        ClearWorkshopList();
        if (next) Workshop?.NextPage();
        else Workshop?.PrevPage();
        Click();
    }

    /// <summary>The sort controls: "date" sorts newest first, "rating" highest first.</summary>
    public void SortWorkshop(string by)
    {
        Windows.WorkshopWaitShade.SetActive(true);
        ClearWorkshopList();
        Click();
        if (by == "date") Workshop?.SortByDate();
        else if (by == "rating") Workshop?.SortByRating();
    }

    /// <summary>Closes the workshop; the entries stay for the next opening.</summary>
    public void CloseWorkshop()
    {
        Windows.BuildingPanel.SetActive(true);
        Windows.Workshop.SetActive(false);
        Windows.WorkshopList.SetActive(false);
        Windows.WorkshopConnectionError.SetActive(false);
        Windows.WorkshopNewIdentity.SetActive(false);
        Windows.WorkshopTooBig.SetActive(false);
        Windows.WorkshopWaitShade.SetActive(false);
        SetScreenMode(GameMode.Building);
        Click();
    }

    /// <summary>The listing (or a page of it) is ready: the shade lifts over the list window.</summary>
    public void OnListingReady()
    {
        Windows.WorkshopWaitShade.SetActive(false);
        Windows.WorkshopList.SetActive(true);
    }

    /// <summary>The workshop holds no vehicles yet: the list says so instead of waiting.</summary>
    public void ShowNoCreations()
    {
        OnListingReady();
        Windows.WorkshopEmpty.SetActive(true);
        SetWorkshopNavigation(false, false);
    }

    public void SetWorkshopNavigation(bool hasNext, bool hasPrev)
    {
        SetUsable(Windows.WorkshopNextButton, hasNext);
        SetUsable(Windows.WorkshopPrevButton, hasPrev);
    }

    private static void SetUsable(SceneObject control, bool usable)
    {
        var button = control.GetComponent<Button>();
        if (button is not null) button.Interactable = usable;
    }

    /// <summary>Builds one page's entries; a record dated in the future of this device's clock gets none.</summary>
    public void PaintWorkshopPage(IReadOnlyList<Sprite?> icons, IReadOnlyList<CreationInfo> infos, int first)
    {
        Windows.WorkshopEmpty.SetActive(false);
        if (WorkshopEntryTemplate is null) return;
        var now = DateTime.Now;
        var shown = 0;
        for (var k = 0; k < icons.Count; k++)
        {
            var info = infos[first + k];
            var local = PackedDate.UnpackLocal(info.DateCreation);
            if (local >= now) continue;
            var entry = Scene.Instantiate(WorkshopEntryTemplate, Windows.WorkshopListRoot, default, 0f);
            // Entries are named by their place on the page, so a script can press "list/entry_0/download".
            entry.Name = "entry_" + shown++;
            entry.SetActive(true);
            var button = entry.GetComponent<WorkshopEntry>()!;
            button.Controller = this;
            button.Init(new WorkshopEntryData
            {
                Id = info.CreationId ?? "",
                Name = info.Name ?? "",
                CreatorName = info.CreatorName ?? "",
                Date = local.ToString("d", CultureInfo.CurrentCulture) + " " + local.ToString("T", CultureInfo.CurrentCulture),
                Icon = icons[k],
                Rating = info.Rating,
                Vote = VoteOf(info.CreationId),
            });
        }
    }

    private int VoteOf(string? id) => Profile?.Profile.Votes.LastOrDefault(v => v.Id == id)?.Value ?? 0;

    // Destroys the shown entries, last first, and lets their downloaded icons go.
    private void ClearWorkshopList()
    {
        var entries = Windows.WorkshopListRoot.Children;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var child = entries[i];
            var icon = child.GetComponent<WorkshopEntry>()?.Data.Icon;
            if (icon != Workshop?.NoIconSprite) Scene.Images.Remove(icon);
            Scene.Destroy(child);
        }
    }

    /// <summary>
    /// A vote on a shown entry. The same vote again changes nothing; a switched vote moves the shown rating by
    /// twice the vote. Either way the vote itself goes to the workshop, which applies it once per player.
    /// </summary>
    public void VoteOnCreation(string id, int vote, WorkshopEntry entry)
    {
        var previous = Profile?.Profile.Votes.FirstOrDefault(v => v.Id == id);
        if (previous is not null && previous.Value == vote) return;
        entry.ChangeRating(previous is null ? vote : 2 * vote);
        Workshop?.SendVote(id, vote);
        Profile?.RecordVote(new Vote { Id = id, Value = vote });
        if (previous is null) Click();
    }

    /// <summary>An entry's download control.</summary>
    public void DownloadCreation(string id)
    {
        Windows.WorkshopWaitShade.SetActive(true);
        if (Workshop is null) ShowWorkshopConnectionError();
        else Workshop.Download(id);
        Click();
    }

    /// <summary>
    /// A downloaded vehicle replaces the one on the build area, with its author's ids. One of more blocks than a vehicle
    /// may have is refused as a save would be, and the workshop says so.
    /// </summary>
    public void OnConstructionDownloaded(Construction c, string creationId = "")
    {
        Windows.WorkshopWaitShade.SetActive(false);
        if (IsTooBig(c, "workshop creation " + creationId))
        {
            Windows.WorkshopList.SetActive(false);
            Windows.Workshop.SetActive(true);
            Windows.WorkshopTooBig.SetActive(true);
            Audio?.Play(OneShotSound.Alert);
            return;
        }
        CloseWorkshop();
        LoadVehicle(c);
    }

    /// <summary>The developer's removal control on an entry.</summary>
    public void RemoveCreation(string id, WorkshopEntry entry)
    {
        Workshop?.Remove(id, WorkshopOperatorToken);
        Scene.Destroy(entry.Object);
    }

    /// <summary>A request failed or the workshop is not connected: the notice names a busy workshop as such.</summary>
    public void ShowWorkshopConnectionError()
    {
        var word = Workshop?.Problem == WorkshopProblem.Busy ? "workshop_busy" : "connect_error";
        var text = Windows.WorkshopConnectionErrorText;
        var index = Localizer?.WordIndex(word) ?? -1;
        if (index >= 0 && text.TextIndex != index)
        {
            text.TextIndex = index;
            text.Refresh();
        }
        Windows.WorkshopWaitShade.SetActive(false);
        Windows.WorkshopList.SetActive(false);
        Windows.WorkshopConnectionError.SetActive(true);
        Click();
    }

    /// <summary>The listing watchdog fired: the shade and the list window close.</summary>
    public void OnListingTimedOut()
    {
        Windows.WorkshopWaitShade.SetActive(false);
        Windows.WorkshopList.SetActive(false);
        Click();
    }
}
