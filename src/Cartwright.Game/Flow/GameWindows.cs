using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Flow;

/// <summary>
/// Every window and control the controller switches, found once under the interface root. A missing one
/// is a fault of the scene and is reported with its path when the record is made.
/// </summary>
public sealed class GameWindows
{
    public required SceneObject Language { get; init; }
    public required SceneObject Lobby { get; init; }
    public required SceneObject SoundSwitch { get; init; }
    public required SceneObject WorldSelector { get; init; }
    public required SceneObject Build { get; init; }
    public required SceneObject BuildingPanel { get; init; }
    public required ScrollView PaletteScroll { get; init; }
    public required SceneObject PaletteList { get; init; }
    public required SceneObject ClearCar { get; init; }
    public required SceneObject Tutorial { get; init; }
    public required SceneObject Menu { get; init; }
    public required SceneObject UnlockItem { get; init; }
    public required Image UnlockItemIcon { get; init; }
    public required Text UnlockItemPrice { get; init; }
    public required SceneObject MoneyPanel { get; init; }
    public required Text MoneyText { get; init; }
    public required SceneObject Splash { get; init; }
    public required SceneObject Shop { get; init; }
    public required SceneObject VideoAdButton { get; init; }
    public required SceneObject SaveLoad { get; init; }
    public required SceneObject Save { get; init; }
    public required SceneObject SaveName { get; init; }
    public required InputField SaveInput { get; init; }
    public required SceneObject SaveNameTaken { get; init; }
    public required SceneObject Load { get; init; }
    public required SceneObject LoadList { get; init; }
    public required SceneObject SavesEmpty { get; init; }
    public required SceneObject SaveTooBig { get; init; }
    public required SceneObject Workshop { get; init; }
    public required SceneObject WorkshopSend { get; init; }
    public required SceneObject WorkshopNotOwnerAlert { get; init; }
    public required SceneObject WorkshopTooFewBlocksAlert { get; init; }
    public required InputField WorkshopUserNameInput { get; init; }
    public required SceneObject WorkshopSent { get; init; }
    public required SceneObject WorkshopWaitShade { get; init; }
    public required SceneObject WorkshopList { get; init; }
    public required SceneObject WorkshopEmpty { get; init; }
    public required SceneObject WorkshopListRoot { get; init; }
    public required SceneObject WorkshopNextButton { get; init; }
    public required SceneObject WorkshopPrevButton { get; init; }
    public required SceneObject WorkshopConnectionError { get; init; }
    public required LocalizedText WorkshopConnectionErrorText { get; init; }
    public required SceneObject WorkshopNewIdentity { get; init; }
    public required SceneObject WorkshopTooBig { get; init; }
    public required SceneObject FirstTutorial { get; init; }
    public required Text FirstTutorialText { get; init; }
    public required SceneObject FirstTutorialHand { get; init; }

    /// <summary>Looks every window and control up under the interface root.</summary>
    public static GameWindows Find(SceneObject root)
    {
        var lobby = Need(root, P.Lobby);
        var build = Need(root, P.Build);
        var building = Need(build, P.BuildingPanel);
        var palette = Need(building, P.Palette);
        var unlock = Need(building, P.UnlockItem);
        var money = Need(building, P.MoneyPanel);
        var shop = Need(root, P.Shop);
        var saveLoad = Need(root, P.SaveLoad);
        var save = Need(saveLoad, P.Save);
        var saveName = Need(save, P.SaveName);
        var load = Need(saveLoad, P.Load);
        var workshop = Need(build, P.Workshop);
        var send = Need(workshop, P.WorkshopSend);
        var list = Need(workshop, P.WorkshopList);
        var tutor = Need(root, P.FirstTutorial);
        return new GameWindows
        {
            Language = Need(root, P.Language),
            Lobby = lobby,
            SoundSwitch = Need(lobby, P.SoundSwitch),
            WorldSelector = Need(root, P.WorldSelector),
            Build = build,
            BuildingPanel = building,
            PaletteScroll = Need<ScrollView>(building, P.Palette),
            PaletteList = Need(palette, P.PaletteList),
            ClearCar = Need(build, P.ClearCar),
            Tutorial = Need(root, P.Tutorial),
            Menu = Need(build, P.Menu),
            UnlockItem = unlock,
            UnlockItemIcon = Need<Image>(unlock, P.UnlockItemIcon),
            UnlockItemPrice = Need<Text>(unlock, P.UnlockItemPrice),
            MoneyPanel = money,
            MoneyText = Need<Text>(money, P.MoneyCount),
            Splash = Need(root, P.Splash),
            Shop = shop,
            VideoAdButton = Need(shop, P.VideoAdButton),
            SaveLoad = saveLoad,
            Save = save,
            SaveName = saveName,
            SaveInput = Need<InputField>(saveName, P.SaveInput),
            SaveNameTaken = Need(save, P.SaveNameTaken),
            Load = load,
            LoadList = Need(load, P.LoadList),
            SavesEmpty = Need(saveLoad, P.SavesEmpty),
            SaveTooBig = Need(saveLoad, P.TooBig),
            Workshop = workshop,
            WorkshopSend = send,
            WorkshopNotOwnerAlert = Need(workshop, P.WorkshopNotOwner),
            WorkshopTooFewBlocksAlert = Need(workshop, P.WorkshopTooFewBlocks),
            WorkshopUserNameInput = Need<InputField>(send, P.WorkshopUserName),
            WorkshopSent = Need(workshop, P.WorkshopSent),
            WorkshopWaitShade = Need(workshop, P.WorkshopWaitShade),
            WorkshopList = list,
            WorkshopEmpty = Need(list, P.WorkshopEmpty),
            WorkshopListRoot = Need(list, P.WorkshopListRoot),
            WorkshopNextButton = Need(list, P.WorkshopNext),
            WorkshopPrevButton = Need(list, P.WorkshopPrev),
            WorkshopConnectionError = Need(workshop, P.WorkshopConnectionError),
            WorkshopConnectionErrorText = Need<LocalizedText>(Need(workshop, P.WorkshopConnectionError), P.WorkshopConnectionErrorText),
            WorkshopNewIdentity = Need(workshop, P.WorkshopNewIdentity),
            WorkshopTooBig = Need(workshop, P.TooBig),
            FirstTutorial = tutor,
            FirstTutorialText = Need<Text>(tutor, P.FirstTutorialText),
            FirstTutorialHand = Need(tutor, P.FirstTutorialHand),
        };
    }

    private static SceneObject Need(SceneObject under, string path) =>
        under.Find(path) ?? throw new InvalidOperationException($"scene lacks \"{path}\" under {under.Path}");

    private static T Need<T>(SceneObject under, string path) where T : class =>
        Need(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under.Path} has no {typeof(T).Name}");
}
