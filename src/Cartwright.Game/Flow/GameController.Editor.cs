using Cartwright.Game.Editing;
using Cartwright.Game.Screens;
using Cartwright.Records;

namespace Cartwright.Game.Flow;

/// <summary>The wiring of the build screen: the vehicle document, its view in the scene, the palette and the editor.</summary>
public sealed partial class GameController
{
    private BuildScreenView? _buildScreen;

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
    public string LocalPlayerId => Workshop?.UserId ?? Scene.Settings.GetString(SettingsKeys.UserId, "");

    /// <summary>The record of the vehicle being built.</summary>
    public Construction VehicleRecord => Document.Construction;

    /// <summary>The vehicle root: the placed blocks are its children.</summary>
    public Engine.Core.SceneObject? Vehicle => VehicleView?.Root;

    /// <summary>Replaces the vehicle being built by a record (a loaded save, a downloaded creation); undoable.</summary>
    public void LoadVehicle(Construction c) => Editor.Load(c);

    /// <summary>With clear, empties the vehicle and its record (undoable); otherwise rebuilds the vehicle, unjointed, from the record.</summary>
    public void ResetVehicle(bool clear) => Editor.Reset(clear);

    /// <summary>Takes the build screen's windows and controls, before the scene wakes.</summary>
    public void UseBuildScreen(BuildScreenView view) => _buildScreen = view;

    // Makes the build screen's owners and binds the buttons that belong to the controller.
    private void SetUpEditing()
    {
        var view = _buildScreen ?? throw new InvalidOperationException("the build screen was not handed to the controller");
        var screen = new EditorScreen(this);
        BuildView = new BuildView(Scene, MainCamera);
        Palette = new BlockPalette(Scene, Localizer, Wallet!, screen, view.PaletteControls, OpenShop, Click);
        Document = new VehicleDocument(() => BlockId.Generate(Scene.Random), name => Palette.TemplateOf(name) is not null);
        VehicleView = new VehicleView(Scene, Document, Palette.TemplateOf);
        Editor = new VehicleEditor(Scene, Document, VehicleView, Palette, BuildView, screen, view.EditorControls, Audio, () => LocalPlayerId);
        view.MenuButton.OnClick.AddListener(OpenMenu);
        view.HelpButton.OnClick.AddListener(OpenTutorial);
        view.ShopButton.OnClick.AddListener(OpenShop);
        view.StartButton.OnClick.AddListener(StartRun);
        view.MenuRows["change_world"].OnClick.AddListener(OpenWorldSelector);
        view.MenuRows["save"].OnClick.AddListener(OpenSaveDialog);
        view.MenuRows["load"].OnClick.AddListener(OpenLoadDialog);
        view.MenuRows["publish"].OnClick.AddListener(StartPublishing);
        view.MenuRows["workshop"].OnClick.AddListener(OpenWorkshopList);
        view.MenuRows["back"].OnClick.AddListener(CloseMenu);
        Palette.Load();
    }
}
