using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Saves;

/// <summary>
/// One row of the load list: the slot it shows now, its main button (load) and its delete button, which it
/// reports by <see cref="LoadPressed"/> and <see cref="DeletePressed"/>. Rows are reused as the list scrolls, so
/// the slot changes with <see cref="Bind"/>; the thumbnail shown belongs to the list's <see cref="SlotThumbnails"/>.
/// </summary>
public sealed class SaveSlotEntry : Component
{
    private Button? _load;
    private Button? _delete;
    private Text? _label;
    private Image? _icon;
    private Color _emptyFrame = Color.White;

    /// <summary>The entry's main button was pressed: the slot name to load (empty when the folder has no record).</summary>
    public event Action<string>? LoadPressed;

    /// <summary>The delete button was pressed: the slot name, or the folder's when it has no record.</summary>
    public event Action<string>? DeletePressed;

    /// <summary>The slot name this entry loads (the name of the folder's ".con" file); empty when the folder has none.</summary>
    public string SlotName { get; private set; } = "";

    /// <summary>The folder the entry shows.</summary>
    public string FolderName { get; private set; } = "";

    /// <summary>The thumbnail shown, null while there is none.</summary>
    public Sprite? Thumbnail { get; private set; }

    /// <summary>
    /// Hands the entry its controls, once, on the template the rows are copied from (each copy then holds its own):
    /// its two buttons, the label and the picture, and the colour of the empty picture frame.
    /// </summary>
    public void Init(Button load, Button delete, Text label, Image icon, Color emptyFrame)
    {
        (_load, _delete, _label, _icon, _emptyFrame) = (load, delete, label, icon, emptyFrame);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _load?.OnClick.AddListener(PressLoad);
        _delete?.OnClick.AddListener(PressDelete);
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
        _icon.Color = sprite is null ? _emptyFrame : Color.White;
    }

    private void PressLoad() => LoadPressed?.Invoke(SlotName);

    private void PressDelete() => DeletePressed?.Invoke(SlotName.Length > 0 ? SlotName : FolderName);
}
