using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Saves;
using static Cartwright.Engine.UI.Anchors;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Screens;

/// <summary>The save and load windows, and the entry of the load list copied once per row in view.</summary>
public static class SaveScreens
{
    /// <summary>Size of one entry; the load list's grid cell.</summary>
    public static readonly Vector2 EntrySize = new(210, 230);

    private static readonly Vector2 EntryPicture = new(190, 112);

    /// <summary>
    /// "save_load_gui": the save-name dialog, the name-taken dialog, the list of saves, the no-saves notice and the
    /// too-big notice, all hidden. Their buttons do nothing until the owner binds them.
    /// </summary>
    public static SaveWindowsView SaveLoad(UiBuilder ui, SceneObject root)
    {
        var gui = ui.Fill(root, P.SaveLoad);
        var save = ui.Fill(gui, P.Save);
        var (input, inputPanel) = ui.Dialog(save, P.SaveName, new Vector2(620, 360));
        ui.Title(inputPanel, "save_title", 40f);
        var name = ui.Input(inputPanel, P.SaveInput, Centre, new Vector2(0, 10), new Vector2(520, 72), "save_name", limit: 100);
        var problem = ui.Label(inputPanel, P.SaveProblem, "", Centre, new Vector2(0, -55), new Vector2(560, 50), 24f, Palette.Berry);
        ui.ButtonRow(inputPanel, new Vector2(230, 80), 15f,
            new DialogButton("ok", null, "button_green", "icon_save", "save"),
            new DialogButton("cancel", null, "button_red", null, "cancel"));
        input.SetActive(false);
        var (taken, takenPanel) = ui.Dialog(save, P.SaveNameTaken, new Vector2(600, 320));
        ui.Word(takenPanel, "text", "save_exists", Top, new Vector2(0, -100), new Vector2(540, 140), 32f);
        ui.ButtonRow(takenPanel, new Vector2(210, 80), 15f,
            new DialogButton("yes", null, "button_green", null, "yes"),
            new DialogButton("no", null, "button_red", null, "no"));
        taken.SetActive(false);
        save.SetActive(false);

        // No taller than the shortest window (21:9): the list scrolls between the title and the close button.
        var (load, panel) = ui.Dialog(gui, P.Load, new Vector2(1000, 600), "panel");
        ui.Title(panel, "load_title", top: 45f);
        var list = ui.VirtualList(load, P.LoadScroll, Centre, new Vector2(0, 15), new Vector2(940, 410), EntrySize);
        ui.ButtonRow(panel, new Vector2(240, 80), 15f, new DialogButton("close", null, "button_red", "icon_close", "close"));
        var (undo, undoLabel) = UndoBar(ui, panel);
        var entry = SlotEntry(ui);
        load.SetActive(false);

        var (empty, emptyPanel) = ui.Notice(gui, P.SavesEmpty, "no_saves", new Vector2(560, 280), null, 34f);
        empty.SetActive(false);
        var (tooBig, tooBigPanel) = ui.Notice(gui, P.TooBig, "too_many_blocks", new Vector2(640, 320), null);
        tooBig.SetActive(false);
        gui.SetActive(false);
        return new SaveWindowsView
        {
            Root = gui,
            Save = save,
            NameEntry = input,
            NameInput = name,
            NameProblem = problem,
            NameOk = Built(inputPanel, "ok"),
            NameCancel = Built(inputPanel, "cancel"),
            NameTaken = taken,
            Replace = Built(takenPanel, "yes"),
            KeepOld = Built(takenPanel, "no"),
            Load = load,
            List = list,
            ListScroll = list.Object.Parent!.GetComponent<ScrollView>()!,
            LoadClose = Built(panel, "close"),
            Undo = undo,
            UndoLabel = undoLabel,
            EntryTemplate = entry,
            EntryPictureSize = EntryPicture,
            NoSaves = empty,
            NoSavesOk = Built(emptyPanel, "ok"),
            TooBig = tooBig,
            TooBigOk = Built(tooBigPanel, "ok"),
        };
    }

    /// <summary>
    /// "load_button": a button showing the thumbnail ("ico") and the slot's name ("name"), with a delete
    /// button in its corner and the <see cref="SaveSlotEntry"/> that reports both.
    /// </summary>
    private static SceneObject SlotEntry(UiBuilder ui)
    {
        var entry = ui.Scene.CreateTemplate(P.SlotEntry);
        var rt = entry.AddComponent<RectTransform>();
        rt.SizeDelta = EntrySize;
        ui.Picture(entry, "list_item", Palette.Wood);
        var load = entry.AddComponent<Button>();

        var ico = ui.Node(entry, P.SlotEntryIcon, new Vector2(0.5f, 1), new Vector2(0, -72), EntryPicture);
        var picture = ico.AddComponent<Image>();
        var emptyFrame = Palette.Ink.WithAlpha(0.25f);
        picture.Color = emptyFrame;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var name = ui.Label(entry, P.SlotEntryName, "—", new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(192, 60), 24f);
        name.Bold = true;

        var delete = ui.Button(entry, P.SlotEntryDelete, new Vector2(1, 1), new Vector2(-26, -26), new Vector2(48, 48), null, "button_red", "icon_delete");
        entry.AddComponent<SaveSlotEntry>().Init(load, delete, name, picture, emptyFrame);
        return entry;
    }

    /// <summary>
    /// "undo": the button at the load window's lower left that says which slot was just deleted and brings it
    /// back when pressed; hidden until a delete. Returns the button and its label.
    /// </summary>
    private static (Button Button, Text Label) UndoBar(UiBuilder ui, SceneObject panel)
    {
        var size = new Vector2(340, 80);
        var undo = ui.Button(panel, P.LoadUndo, Bottom, new Vector2(-500 + 20 + size.X / 2, 15 + size.Y / 2), size, null, "button_green");
        var label = ui.Label(undo.Object, P.LoadUndoLabel, "", Centre, Vector2.Zero, size - new Vector2(24, 12), 22f, Palette.Cream);
        label.Alignment = TextAnchor.MiddleCenter;
        undo.Object.SetActive(false);
        return (undo, label);
    }

    // A button a row just built, by its name under the panel.
    private static Button Built(SceneObject panel, string name) =>
        panel.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button \"{name}\" under {panel.Path}");
}
