using Cartwright.Game.Editing;

namespace Cartwright.Game.Flow;

/// <summary>The wiring of the build screen: the vehicle document, its view in the scene, the palette and the editor.</summary>
public sealed partial class GameController
{
    /// <summary>The record of the vehicle, its commands and its history.</summary>
    public VehicleDocument Document { get; private set; } = null!;

    /// <summary>The vehicle in the scene, following the document.</summary>
    public VehicleView VehicleView { get; private set; } = null!;

    /// <summary>The build area on the screen.</summary>
    public BuildView BuildView { get; private set; } = null!;

    /// <summary>The block templates and the palette.</summary>
    public BlockPalette Palette { get; private set; } = null!;

    /// <summary>Dragging, selecting and editing blocks on the build screen.</summary>
    public VehicleEditor Editor { get; private set; } = null!;

    /// <summary>The edit gizmo, once the build screen is built.</summary>
    public BlockGizmo? Gizmo => _buildScreen?.Gizmo;

    /// <summary>The workshop id of the local player, written into the blocks they place.</summary>
    public string LocalPlayerId => Workshop.UserId;

    // Makes the build screen's owners; the screen's other buttons are bound by the owners they belong to.
    private void SetUpEditing()
    {
        var view = BuildScreen;
        var screen = new EditorScreen(this);
        BuildView = new BuildView(Scene, MainCamera, Services.BuildArea);
        Palette = new BlockPalette(Scene, Localizer, Wallet!, screen, view.PaletteControls, Menu.OpenShop, PlayClick);
        Document = new VehicleDocument(() => BlockId.Generate(Scene.Random), name => Palette.TemplateOf(name) is not null);
        VehicleView = new VehicleView(Scene, Document, Palette.TemplateOf);
        Editor = new VehicleEditor(Scene, Document, VehicleView, Palette, BuildView, screen, view.EditorControls, Audio, () => LocalPlayerId);
        Palette.Load();
        Thumbnailer.Framing = Editor.PictureFraming;
        Object.AddComponent<PadCursor>().Bind(() => Mode is GameMode.Building or GameMode.PreviewWait && Modals.Count == 0 && view.Building.ActiveInHierarchy, Editor.Gizmo, view.Window);
    }
}
