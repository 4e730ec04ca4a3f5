using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Saves;

/// <summary>
/// One row of the load list: the slot it shows now, its main button (load) and its delete button. Rows are
/// reused as the list scrolls, so the slot changes with <see cref="Bind"/>; the thumbnail shown belongs to the
/// list's <see cref="SlotThumbnails"/>.
/// </summary>
public sealed class SaveSlotEntry : Component
{
    /// <summary>The slot name this entry loads (the name of the folder's ".con" file); empty when the folder has none.</summary>
    public string SlotName = "";

    /// <summary>The folder the entry shows.</summary>
    public string FolderName = "";

    /// <summary>The controller, found on creation.</summary>
    public GameController? Controller;

    /// <summary>The thumbnail shown, null while there is none.</summary>
    public Sprite? Thumbnail;

    private Text? _label;
    private Image? _icon;

    /// <inheritdoc />
    protected override void Awake()
    {
        Controller = Scene.FindFirst<GameController>(includeInactive: true);
        GetComponent<Button>()?.OnClick.AddListener(Click);
        Object.Find(WindowPaths.SlotEntryDelete)?.GetComponent<Button>()?.OnClick.AddListener(Delete);
        _label = Object.Find(WindowPaths.SlotEntryName)?.GetComponent<Text>();
        _icon = Object.Find(WindowPaths.SlotEntryIcon)?.GetComponent<Image>();
    }

    /// <summary>Shows a slot: its label (the default dash when it has no record) and no picture until <see cref="ShowThumbnail"/>.</summary>
    public void Bind(SlotListing slot, string label)
    {
        FolderName = slot.FolderName;
        SlotName = slot.SlotName ?? "";
        if (_label is not null) _label.Value = slot.SlotName is null ? "—" : label;
        ShowThumbnail(null);
    }

    /// <summary>Shows a picture, or the empty frame for null.</summary>
    public void ShowThumbnail(Sprite? sprite)
    {
        Thumbnail = sprite;
        if (_icon is null) return;
        _icon.Sprite = sprite;
        _icon.Color = sprite is null ? Palette.Ink.WithAlpha(0.25f) : Color.White;
    }

    /// <summary>The entry's main button: loads the slot (or only closes the windows when there is none).</summary>
    public void Click() => Controller?.LoadSlot(SlotName);

    /// <summary>The entry's delete button: deletes the slot; the list then shows the rest.</summary>
    public void Delete() => Controller?.DeleteSlot(SlotName.Length > 0 ? SlotName : FolderName);
}
