using Cartwright.Engine.Rendering;
using Cartwright.Game.Saves;
using Cartwright.Game.Screens;
using Cartwright.Game.Tools;
using Cartwright.Records;

namespace Cartwright.Game.Flow;

/// <summary>The controller's wiring of the save slots and the screen capture, and the calls other flows make here for them.</summary>
public sealed partial class GameController
{
    private SaveWindowsView? _saveView;

    /// <summary>The save and load windows and the slots on disk; set when the controller wakes.</summary>
    public SaveWindows Saves { get; private set; } = null!;

    /// <summary>Pictures of the main camera's view for save slots and workshop icons; set when the controller wakes.</summary>
    public Thumbnailer Thumbnailer { get; private set; } = null!;

    /// <summary>Hands over the save and load windows the scene builder made; the controller binds them when it wakes.</summary>
    public void UseSaveWindows(SaveWindowsView view) => _saveView = view;

    private void SetUpSaves()
    {
        Thumbnailer = new Thumbnailer(Scene, MainCamera);
        Saves = new SaveWindows(this, _saveView ?? throw new InvalidOperationException("the scene has no save windows"), Thumbnailer);
    }

    private void UndoStep() => Saves.Step();

    /// <summary>The in-build menu's save button.</summary>
    public void OpenSaveDialog() => Saves.OpenSaveDialog();

    /// <summary>The in-build menu's load button.</summary>
    public void OpenLoadDialog() => Saves.OpenLoadDialog();

    /// <summary>Writes the "Autosave" slot when the vehicle has blocks.</summary>
    public void WriteAutosave() => Saves.WriteAutosave();

    /// <summary>The main camera's view at the window's pixel size; null when it cannot be drawn.</summary>
    public RgbImage? CaptureScreen() => Thumbnailer.Capture();

    private bool IsTooBig(Construction record, string what) => BlockLimit.Refuses(record, what, Scene.Log);
}
