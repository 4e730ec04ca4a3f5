using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>The controller's hold on the workshop windows.</summary>
public sealed partial class GameController
{
    private WorkshopWindows? _workshopWindows;

    /// <summary>The owner of the workshop windows; made when the build screen hands over the workshop window it built.</summary>
    public WorkshopWindows WorkshopWindows => _workshopWindows ?? throw new InvalidOperationException("the workshop windows have not been built yet");

    /// <summary>Takes the built workshop window; the scene builder calls this once.</summary>
    public void BindWorkshopWindows(WorkshopWindowsView view)
    {
        if (_workshopWindows is not null) throw new InvalidOperationException("the workshop windows are bound already");
        _workshopWindows = new WorkshopWindows(this, view);
    }

    /// <summary>The building menu's publish control.</summary>
    public void StartPublishing() => WorkshopWindows.StartPublishing();

    /// <summary>The building menu's workshop control.</summary>
    public void OpenWorkshopList() => WorkshopWindows.OpenList();
}
