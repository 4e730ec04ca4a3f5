using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using Cartwright.Game.Saves;

namespace Cartwright.Game.Screens;

/// <summary>The entry of the load list, copied once per save folder.</summary>
public static class SaveScreens
{
    /// <summary>Size of one entry; the load list's grid cell.</summary>
    public static readonly Vector2 EntrySize = new(210, 230);

    /// <summary>
    /// "load_button": a button showing the thumbnail ("ico") and the slot's name ("name"), with a delete
    /// button in its corner and the <see cref="SaveSlotEntry"/> that binds both.
    /// </summary>
    public static SceneObject SlotEntry(UiBuilder ui)
    {
        var entry = ui.Scene.CreateTemplate("load_button");
        var rt = entry.AddComponent<RectTransform>();
        rt.SizeDelta = EntrySize;
        ui.Picture(entry, "list_item", Palette.Wood);
        entry.AddComponent<Button>();

        var ico = ui.Node(entry, WindowPaths.SlotEntryIcon, new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(190, 112));
        var picture = ico.AddComponent<Image>();
        picture.Color = Palette.Ink.WithAlpha(0.25f);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var name = ui.Label(entry, WindowPaths.SlotEntryName, "—", new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(192, 60), 24f);
        name.Bold = true;

        ui.Button(entry, WindowPaths.SlotEntryDelete, new Vector2(1, 1), new Vector2(-26, -26), new Vector2(48, 48), null, "button_red", "icon_delete");
        entry.AddComponent<SaveSlotEntry>();
        return entry;
    }

    /// <summary>
    /// "undo": the button at the load window's lower left that says which slot was just deleted and brings it
    /// back when pressed; hidden until a delete.
    /// </summary>
    public static void UndoBar(UiBuilder ui, SceneObject panel, GameController c)
    {
        var size = new Vector2(340, 80);
        var undo = ui.Button(panel, "undo", Anchors.Bottom, new Vector2(-500 + 20 + size.X / 2, 15 + size.Y / 2), size, c.UndoDelete, "button_green");
        var label = ui.Label(undo.Object, WindowPaths.LoadUndoLabel, "", Anchors.Centre, Vector2.Zero, size - new Vector2(24, 12), 22f, Palette.Cream);
        label.Alignment = TextAnchor.MiddleCenter;
        undo.Object.SetActive(false);
    }
}
