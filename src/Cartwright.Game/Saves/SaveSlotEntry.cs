using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Saves;

/// <summary>
/// One entry of the load list: the slot it stands for, its main button (load) and its delete button. The
/// thumbnail it shows is let go of when the entry is destroyed.
/// </summary>
public sealed class SaveSlotEntry : Component
{
    /// <summary>The slot name this entry loads (the name of the folder's ".con" file); empty when the folder has none.</summary>
    public string SlotName = "";

    /// <summary>The folder the entry was made for.</summary>
    public string FolderName = "";

    /// <summary>The controller, found on creation.</summary>
    public GameController? Controller;

    /// <summary>The thumbnail shown, owned by this entry.</summary>
    public Sprite? Thumbnail;

    /// <inheritdoc />
    protected override void Awake()
    {
        Controller = Scene.FindFirst<GameController>(includeInactive: true);
        GetComponent<Button>()?.OnClick.AddListener(Click);
        Object.Find(WindowPaths.SlotEntryDelete)?.GetComponent<Button>()?.OnClick.AddListener(Delete);
    }

    /// <summary>The entry's main button: loads the slot (or only closes the windows when there is none).</summary>
    public void Click() => Controller?.LoadSlot(SlotName);

    /// <summary>The entry's delete button: deletes the slot and, when that worked, this entry.</summary>
    public void Delete()
    {
        if (Controller is null) return;
        if (Controller.DeleteSlot(SlotName.Length > 0 ? SlotName : FolderName)) Scene.Destroy(Object);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Scene.Images.Remove(Thumbnail);
}
