using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Screens;
using Cartwright.Game.Workshop;

namespace Cartwright.Game.Flow;

/// <summary>
/// The workshop windows' honest side: the error window per cause, the notice of a publication waiting to be sent,
/// votes shown as pending until the workshop holds them, and reports.
/// </summary>
public sealed partial class WorkshopWindows
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private string? _reporting;

    private WorkshopTrustView Trust => _view.Trust;

    private void BindTrust(WorkshopTrustView trust)
    {
        trust.RefusedOk.OnClick.AddListener(CloseWorkshop);
        trust.PublishQueuedOk.OnClick.AddListener(CancelPublishing);
        trust.ReportCancel.OnClick.AddListener(CloseReport);
        trust.ReportSentOk.OnClick.AddListener(CloseReport);
        foreach (var (reason, button) in trust.ReportReasons) button.OnClick.AddListener(() => SendReport(reason));
        foreach (var (window, back) in new[] { (trust.Refused, trust.RefusedOk), (trust.PublishQueued, trust.PublishQueuedOk),
            (trust.Report, trust.ReportCancel), (trust.ReportSent, trust.ReportSentOk) })
            FocusNavigator.Attach(window, back);
    }

    private void ConnectTrust(WorkshopService workshop)
    {
        workshop.PublicationQueued += OnPublicationQueued;
        workshop.PendingChanged += () => RetintEntries(moveRatings: true);
        workshop.VotesRead += () => RetintEntries(moveRatings: false);
        workshop.Reported += OnReported;
    }

    private void CloseTrustWindows()
    {
        Trust.Refused.SetActive(false);
        Trust.Report.SetActive(false);
        Trust.ReportSent.SetActive(false);
    }

    /// <summary>The word that heads the error window for a cause; null for the causes the connection notice tells.</summary>
    public static string? HeadlineOf(WorkshopFailureKind kind) => kind switch
    {
        WorkshopFailureKind.Refused => "workshop_refused",
        WorkshopFailureKind.TooManyRequests => "workshop_too_many",
        WorkshopFailureKind.KeyRefused => "workshop_key_refused",
        WorkshopFailureKind.TooLarge => "workshop_too_large",
        WorkshopFailureKind.InvalidVehicle => "workshop_invalid_vehicle",
        WorkshopFailureKind.NameNotAllowed => "workshop_name_not_allowed",
        _ => null,
    };

    // A request failed: a workshop that cannot be reached (or is busy) has the connection notice; a refusal has the
    // refusal notice with its cause and the workshop's reason.
    private void ShowFailure()
    {
        var failure = _workshop?.LastFailure;
        if (failure is null || HeadlineOf(failure.Kind) is not { } word)
        {
            ShowConnectionError(busy: failure?.Kind == WorkshopFailureKind.Busy);
            return;
        }
        var index = _c.Localizer?.WordIndex(word) ?? -1;
        if (index >= 0 && Trust.RefusedText.TextIndex != index)
        {
            Trust.RefusedText.TextIndex = index;
            Trust.RefusedText.Refresh();
        }
        Trust.RefusedDetail.Value = failure.Kind is WorkshopFailureKind.TooManyRequests or WorkshopFailureKind.KeyRefused ? "" : failure.Detail;
        _view.Shade.SetActive(false);
        _view.Send.SetActive(false);
        _view.List.SetActive(false);
        Trust.Report.SetActive(false);
        Trust.Refused.SetActive(true);
        _c.Audio?.Play(OneShotSound.Alert);
    }

    // The workshop could not be reached: the publication waits in the queue, and the player is told so.
    private void OnPublicationQueued()
    {
        _view.Shade.SetActive(false);
        _view.Send.SetActive(false);
        Trust.PublishQueued.SetActive(true);
        PlayClick();
    }

    // The shown entries follow the votes as they are sent (a refused vote is taken back from the shown rating) and as
    // the workshop reports them (the listing's rating holds those already).
    private void RetintEntries(bool moveRatings)
    {
        if (_workshop is null) return;
        foreach (var child in _view.ListRoot.Children)
        {
            if (child.IsDestroyed || child.GetComponent<WorkshopEntry>() is not { } entry) continue;
            entry.ShowVote(VoteOf(entry.Data.Id), _workshop.IsVotePending(entry.Data.Id), moveRatings);
        }
    }

    private void AskReport(WorkshopEntry entry)
    {
        if (_reported.Contains(entry.Data.Id)) return;
        _reporting = entry.Data.Id;
        Trust.Report.SetActive(true);
        PlayClick();
    }

    private void SendReport(string reason)
    {
        if (_reporting is not { } id) return;
        Trust.Report.SetActive(false);
        _view.Shade.SetActive(true);
        PlayClick();
        if (_workshop is null) ShowConnectionError();
        else _workshop.Report(id, reason);
    }

    private void OnReported(string creationId)
    {
        _reported.Add(creationId);
        _view.Shade.SetActive(false);
        foreach (var child in _view.ListRoot.Children)
        {
            if (!child.IsDestroyed && child.GetComponent<WorkshopEntry>() is { } entry && entry.Data.Id == creationId) entry.MarkReported();
        }
        if (_reporting == creationId) Trust.ReportSent.SetActive(true);
    }

    private void CloseReport()
    {
        _reporting = null;
        Trust.Report.SetActive(false);
        Trust.ReportSent.SetActive(false);
        PlayClick();
    }
}
