using Cartwright.Engine.Services;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>
/// Tells the player, once, at start, that the previous run ended in a crash and where its report is, with a button
/// that shows the report's folder. The window sits over whatever screen the game opens on, until OK.
/// </summary>
public sealed class CrashNotice
{
    private readonly Application _app;
    private readonly CrashNoticeView _view;

    /// <summary>Binds the window's buttons and opens it when the host says the last run left a report that still exists.</summary>
    public CrashNotice(Application app, CrashNoticeView view)
    {
        _app = app;
        _view = view;
        view.OpenFolder.OnClick.AddListener(OpenFolder);
        view.Ok.OnClick.AddListener(() => view.Window.SetActive(false));
        if (app.LastCrashReport is { } report && File.Exists(report)) Show(report);
    }

    private void Show(string report)
    {
        _view.ReportPath.Value = report;
        _view.Window.SetActive(true);
    }

    private void OpenFolder()
    {
        if (Path.GetDirectoryName(_view.ReportPath.Value) is { Length: > 0 } folder) _app.OpenFolder(folder);
    }
}
