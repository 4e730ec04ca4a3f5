/*
 * Builds the workshop's report window and its three notices, all left inactive, and returns their
 * controls in a WorkshopTrustView. No click handler is attached and no window is shown here, so
 * both are left to the holder of the view. AddToEntry works separately on one list entry and
 * returns nothing; its two nodes can be looked up under the entry by their WindowPaths names. No
 * state is kept between calls.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;
using Cartwright.Workshop;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>The report window, the refusal notice, the queued-publication notice, and an entry's report control and pending mark.</summary>
public static class WorkshopTrustScreens
{
    /// <summary>Builds the windows, hidden, inside the workshop window.</summary>
    public static WorkshopTrustView Build(UiBuilder ui, SceneObject workshop)
    {
        var (refused, refusedPanel) = ui.Dialog(workshop, P.WorkshopRefused, new Vector2(680, 440));
        ui.Word(refusedPanel, "text", "workshop_refused", Top, new Vector2(0, -95), new Vector2(620, 130), 30f);
        // A plain label, unlike the localized headline above it, because it carries the workshop's
        // own reason.
        var detail = ui.Label(refusedPanel, "detail", "", Top, new Vector2(0, -225), new Vector2(620, 110), 22f, Palette.Ink);
        var refusedOk = ui.ButtonRow(refusedPanel, new Vector2(220, 80), 20f, new DialogButton("ok", null, "button", null, "ok"))[0];
        refused.SetActive(false);

        var (queued, queuedPanel) = ui.Notice(workshop, P.WorkshopPublishQueued, "workshop_publish_queued", new Vector2(640, 360), null, 28f);
        queued.SetActive(false);

        var (report, reportPanel) = ui.Dialog(workshop, P.WorkshopReport, new Vector2(560, 600));
        ui.Title(reportPanel, "report_title", 36f, top: 45f);
        // Ordinal comparison makes lookups exact, so a reason must be spelled and cased as in
        // ReportReasons.All.
        var reasons = new Dictionary<string, Button>(StringComparer.Ordinal);
        for (var i = 0; i < ReportReasons.All.Count; i++)
        {
            var reason = ReportReasons.All[i];
            // Rows step down by 72 for buttons 60 high, leaving gaps of 12: the first sits at
            // -120, the third at -264. The window's height is fixed, so a longer reason list needs
            // a taller window.
            reasons[reason] = ui.Button(reportPanel, reason, Top, new Vector2(0, -120 - i * 72), new Vector2(420, 60), null, "button", null, "report_" + reason);
        }
        var cancel = ui.ButtonRow(reportPanel, new Vector2(220, 70), 20f, new DialogButton("cancel", null, "button_red", null, "cancel"))[0];
        report.SetActive(false);

        var (sent, sentPanel) = ui.Notice(workshop, P.WorkshopReportSent, "report_sent", new Vector2(560, 300), null);
        sent.SetActive(false);

        // Paths are relative to the object passed: the refusal text is sought from the window, the
        // ok buttons from their panels.
        return new WorkshopTrustView
        {
            Refused = refused, RefusedText = Need<LocalizedText>(refused, P.WorkshopRefusedText), RefusedDetail = detail, RefusedOk = refusedOk,
            PublishQueued = queued, PublishQueuedOk = Need<Button>(queuedPanel, "ok"),
            Report = report, ReportReasons = reasons, ReportCancel = cancel,
            ReportSent = sent, ReportSentOk = Need<Button>(sentPanel, "ok"),
        };
    }

    /// <summary>Adds the report control (top left, opposite the removal control) and the hidden pending mark over the icon.</summary>
    public static void AddToEntry(UiBuilder ui, SceneObject entry)
    {
        var report = ui.Button(entry, P.WorkshopEntryReport, new Vector2(0, 1), new Vector2(18, -18), new Vector2(32, 32), null, "button");
        ui.Label(report.Object, "mark", "!", Centre, Vector2.Zero, new Vector2(32, 32), 24f, Palette.Ink).Bold = true;
        var pending = ui.Node(entry, P.WorkshopEntryPending, Top, new Vector2(0, -90), new Vector2(170, 26));
        // Takes no raycasts, so the picture does not catch clicks over the icon.
        ui.Picture(pending, "panel", Palette.Cream, raycast: false);
        ui.Word(pending, "text", "workshop_vote_pending", Centre, Vector2.Zero, new Vector2(166, 24), 17f, Palette.Ink).Bold = true;
        pending.SetActive(false);
    }

    /// <summary>
    /// A missing object and a missing component both end in the exception, so a changed path or
    /// name fails while the windows are built, not at a later click.
    /// </summary>
    private static T Need<T>(SceneObject under, string path) where T : class =>
        under.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under.Path} has no {typeof(T).Name}");
}
