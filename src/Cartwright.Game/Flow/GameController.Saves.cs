using Cartwright.Game.Screens;
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Saves;
using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Game.Flow;

/// <summary>
/// The local save slots: the save window with its name entry and "name taken" dialog, the load list with
/// thumbnails, loading, deleting, and the autosave slot written when a run starts, before a new world
/// clears the vehicle, and when the game quits.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Largest size, in pixels, a thumbnail is kept at for the load list (the file keeps the window's size).</summary>
    private const int ListThumbnailWidth = 384;

    private const int ListThumbnailHeight = 216;

    private readonly List<SlotListing> _listed = [];
    private DeletedSlot? _undoable;
    private bool _openingList;
    private double _undoUntil;

    /// <summary>One entry of the load list: a "name" label, an "ico" image, a "delete" button and a <see cref="SaveSlotEntry"/>.</summary>
    public SceneObject? SlotEntryTemplate;

    /// <summary>The line in the name entry that says why a name cannot be used or a save failed.</summary>
    public Text? SaveProblemText;

    /// <summary>The slots on disk under <see cref="SaveFolder"/>.</summary>
    public SaveSlots? Slots;

    /// <summary>The load list: a pool of rows bound to <see cref="ListedSlots"/> as it scrolls.</summary>
    public VirtualGrid? LoadGrid;

    /// <summary>The load list's decoded thumbnails.</summary>
    public SlotThumbnails? Thumbnails;

    /// <summary>The button that brings the last deleted slot back, with its "label".</summary>
    public Button? UndoDeleteButton;

    /// <summary>The slots the load list shows, in its order.</summary>
    public IReadOnlyList<SlotListing> ListedSlots => _listed;

    /// <summary>The slot the undo button would bring back, while it is offered.</summary>
    public DeletedSlot? Undoable => _undoable;

    private void SetUpSaves()
    {
        Slots = new SaveSlots(SaveFolder);
        foreach (var left in Slots.EmptyTrash()) Scene.Log.Error($"deleted saves: could not remove {left}");
        SaveProblemText = Windows.SaveName.Find(WindowPaths.SaveProblem)?.GetComponent<Text>();
        ShowSaveProblem(null);
        SetUpLoadList();
        Scene.Application.Quitting += WriteAutosave;
    }

    private void SetUpLoadList()
    {
        LoadGrid = Windows.LoadList.GetComponent<VirtualGrid>();
        Thumbnails = Windows.LoadList.GetComponent<SlotThumbnails>() ?? Windows.LoadList.AddComponent<SlotThumbnails>();
        UndoDeleteButton = Windows.Load.Find(WindowPaths.LoadUndo)?.GetComponent<Button>();
        if (LoadGrid is null) return;
        LoadGrid.CreateRow = () => Scene.Instantiate(SlotEntryTemplate!, Windows.LoadList);
        LoadGrid.BindRow = BindLoadRow;
        LoadGrid.ReleaseRow = row => { if (row.GetComponent<SaveSlotEntry>() is { } e) Thumbnails.Cancel(e); };
    }

    /// <summary>The in-build menu's save button: opens the name entry with an empty name.</summary>
    public void OpenSaveDialog()
    {
        Menu.LeaveMenu();
        Windows.SaveLoad.SetActive(true);
        Windows.Save.SetActive(true);
        Windows.SaveName.SetActive(true);
        // The field starts empty, as the name being saved does; an old text would not be what gets saved.
        Windows.SaveInput.Text = "";
        PendingSaveName = "";
        ShowSaveProblem(null);
        SetScreenMode(GameMode.SaveLoad);
        Click();
    }

    /// <summary>The name input, with its current text.</summary>
    public void SetSaveName(string n)
    {
        PendingSaveName = n;
        ShowSaveProblem(null);
    }

    /// <summary>
    /// The name entry's confirm button. An empty name becomes "Car" and four digits; a name that cannot be a
    /// slot keeps the entry open and says why; a name in use asks before replacing; any other saves.
    /// </summary>
    public void ConfirmSaveName()
    {
        if (PendingSaveName.Length == 0)
            PendingSaveName = SaveFiles.DefaultNamePrefix + Scene.Random.Range(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var problem = SlotNames.CheckPlayerName(PendingSaveName, AutosaveLabels());
        if (problem != SlotNameProblem.None)
        {
            ShowSaveProblem(SlotNames.WordKey(problem));
            Audio?.Play(OneShotSound.Alert);
            // Back to the field, so the name can be corrected at once.
            Windows.SaveInput.ActivateInputField();
            return;
        }
        Windows.SaveName.SetActive(false);
        if (SlotExists(PendingSaveName)) Windows.SaveNameTaken.SetActive(true);
        else Save();
        Click();
    }

    /// <summary>
    /// Writes the slot and closes the windows. Also the "name taken" dialog's confirm (overwrite). When the disk
    /// refuses, the old slot stays whole and the name entry opens again saying so.
    /// </summary>
    public void Save()
    {
        if (!WriteSlot(PendingSaveName))
        {
            Windows.SaveNameTaken.SetActive(false);
            Windows.SaveName.SetActive(true);
            ShowSaveProblem("save_failed");
            Audio?.Play(OneShotSound.Alert);
            return;
        }
        CloseSaveLoad();
        Click();
    }

    /// <summary>The cancel buttons of the save windows.</summary>
    public void CancelSave()
    {
        CloseSaveLoad();
        Click();
    }

    /// <summary>Whether a slot of that name exists (its ".con" file does).</summary>
    public bool SlotExists(string saveName) => Slots!.Exists(saveName);

    /// <summary>
    /// Writes the current vehicle as slot <paramref name="name"/>: the record (its name set to the slot's)
    /// and a thumbnail of the main camera's view. False, with the reason logged, when it could not be written.
    /// </summary>
    public bool WriteSlot(string name)
    {
        if (!SlotNames.IsUsable(name)) return false;
        var thumbnail = WriteThumbnail();
        VehicleRecord.Name = name;
        try
        {
            Slots!.Write(name, VehicleRecord, thumbnail);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Scene.Log.Error($"save {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>The thumbnail's bytes: the main camera's view as a JPEG of quality 40; null when the host cannot make one.</summary>
    public byte[]? WriteThumbnail()
    {
        var codec = Scene.ImageCodec;
        if (codec is null) return null;
        var image = CaptureScreen();
        return image is null ? null : codec.EncodeJpeg(image, SaveFiles.ThumbnailQuality);
    }

    /// <summary>A new RGB image of the window's pixel size showing the main camera's view; null when there is no camera or it cannot draw.</summary>
    public RgbImage? CaptureScreen()
    {
        var camera = MainCamera ?? Scene.MainCamera;
        if (camera is null || Scene.Screen.Width <= 0 || Scene.Screen.Height <= 0) return null;
        try
        {
            return camera.Capture();
        }
        catch (InvalidOperationException e)
        {
            Scene.Log.Error($"capture: {e.Message}");
            return null;
        }
    }

    /// <summary>Every way out of the save and load windows: back to building with the build panel shown.</summary>
    public void CloseSaveLoad()
    {
        SetScreenMode(GameMode.Building);
        PendingSaveName = "";
        Windows.BuildingPanel.SetActive(true);
        Windows.SaveLoad.SetActive(false);
        Windows.Save.SetActive(false);
        Windows.SaveName.SetActive(false);
        Windows.SaveNameTaken.SetActive(false);
        Windows.SavesEmpty.SetActive(false);
        Windows.SaveTooBig.SetActive(false);
        Windows.Load.SetActive(false);
        ClearLoadList();
    }

    /// <summary>Empties the load list: its rows are put away for the next opening, its pictures let go of, the undo offer ended.</summary>
    public void ClearLoadList()
    {
        _listed.Clear();
        LoadGrid?.SetItems(0);
        Thumbnails?.Clear();
        HideUndo();
    }

    /// <summary>The in-build menu's load button: opens the load list.</summary>
    public void OpenLoadDialog()
    {
        SetScreenMode(GameMode.SaveLoad);
        Menu.LeaveMenu();
        Windows.SaveLoad.SetActive(true);
        Windows.Load.SetActive(true);
        FillLoadList();
        Click();
    }

    /// <summary>One entry per folder of the saves folder, newest first, scrolled to the top; the no-saves dialog when there is none.</summary>
    public void FillLoadList()
    {
        _listed.Clear();
        _listed.AddRange(Slots!.List());
        if (_listed.Count == 0)
        {
            ShowNoSaves();
            return;
        }
        if (Thumbnails is not null) Thumbnails.Size = ListThumbnailSize();
        var content = Windows.LoadList.GetComponent<RectTransform>();
        if (content is not null) content.AnchoredPosition = Vector2.Zero;
        _openingList = true;
        try
        {
            LoadGrid?.SetItems(_listed.Count);
        }
        finally
        {
            _openingList = false;
        }
        Thumbnails?.DecodeNow();
        Windows.LoadList.Parent?.GetComponent<ScrollView>()?.Clamp();
    }

    private void BindLoadRow(SceneObject row, int index)
    {
        if (row.GetComponent<SaveSlotEntry>() is not { } entry || (uint)index >= (uint)_listed.Count) return;
        var slot = _listed[index];
        entry.Bind(slot, slot.SlotName == SaveFiles.AutosaveName ? AutosaveLabel() : slot.SlotName ?? "");
        if (slot.ThumbnailPath is { } path) Thumbnails?.Request(entry, path, now: _openingList);
        else Thumbnails?.Cancel(entry);
    }

    // The row's picture box in screen pixels, so a kept copy is no larger than it is drawn.
    private (int Width, int Height) ListThumbnailSize()
    {
        var box = SlotEntryTemplate?.Find(WindowPaths.SlotEntryIcon)?.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(190, 112);
        var scale = Windows.LoadList.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        return (Math.Clamp((int)MathF.Ceiling(box.X * scale), 1, ListThumbnailWidth), Math.Clamp((int)MathF.Ceiling(box.Y * scale), 1, ListThumbnailHeight));
    }

    // The autosave slot's label in every language the game has, for refusing it as a typed name.
    private IEnumerable<string> AutosaveLabels()
    {
        var i = Localizer?.WordIndex("autosave") ?? -1;
        foreach (var table in Localizer?.Tables ?? [])
            if ((uint)i < (uint)table.Words.Length) yield return table.Words[i];
        yield return AutosaveLabel();
    }

    private string AutosaveLabel()
    {
        var words = Localizer?.Current.Words ?? [];
        var i = Localizer?.WordIndex("autosave") ?? -1;
        return (uint)i < (uint)words.Length ? words[i] : SaveFiles.AutosaveName;
    }

    /// <summary>No saves: the load window gives way to the "saves_empty" dialog.</summary>
    public void ShowNoSaves()
    {
        Windows.Load.SetActive(false);
        Windows.SavesEmpty.SetActive(true);
    }

    /// <summary>The "saves_empty" dialog's button: closes everything, without a sound.</summary>
    public void AcknowledgeNoSaves() => CloseSaveLoad();

    /// <summary>The load window's close button.</summary>
    public void CloseLoad()
    {
        CloseSaveLoad();
        Click();
    }

    /// <summary>
    /// Replaces the vehicle with slot <paramref name="fn"/> and closes the windows. A record that cannot be
    /// read or decoded logs "filebroken" and keeps the current vehicle; so does one of more blocks than
    /// <see cref="WorkshopLimits.MaxBlocks"/>, which also tells the player the limit. A missing one changes nothing.
    /// </summary>
    public void LoadSlot(string fn)
    {
        var read = Slots!.Read(fn);
        if (read.Outcome == SlotReadOutcome.Broken)
        {
            Scene.Log.Info(SaveFiles.BrokenLogLine);
            Scene.Log.Error($"save {fn}: {read.Problem}");
        }
        else if (read.Record is { } record)
        {
            if (read.NullsSkipped > 0) Scene.Log.Info($"save {fn}: null elements left out of its block list: {read.NullsSkipped}");
            if (IsTooBig(record, "save " + fn))
            {
                Windows.Load.SetActive(false);
                ClearLoadList();
                Windows.SaveTooBig.SetActive(true);
                Audio?.Play(OneShotSound.Alert);
                return;
            }
            LoadVehicle(record);
        }
        CloseSaveLoad();
    }

    /// <summary>The notice that a save held too many blocks: closes everything.</summary>
    public void AcknowledgeTooBig() => CloseSaveLoad();

    // A record of more blocks than a vehicle may have is refused before anything is built: it logs "filebroken" and
    // the count. The list's entries are counted, so one block listed many times counts as many.
    private bool IsTooBig(Construction record, string what)
    {
        var count = record.Blocks?.Count ?? 0;
        if (count <= WorkshopLimits.MaxBlocks) return false;
        Scene.Log.Info(SaveFiles.BrokenLogLine);
        Scene.Log.Error($"{what}: {count} blocks, over the limit of {WorkshopLimits.MaxBlocks} for a vehicle; not loaded");
        return true;
    }

    /// <summary>
    /// Deletes slot <paramref name="fn"/> (moves it to the trash), plays a click, takes it off the list and offers
    /// to undo it for <see cref="SaveFiles.UndoSeconds"/>. When the folder holds other files the failure is
    /// logged, nothing plays, and false tells that the entry stays.
    /// </summary>
    public bool DeleteSlot(string fn)
    {
        if (!Slots!.Delete(fn, out var deleted, out var failure))
        {
            Scene.Log.Error($"delete save {fn}: {failure}");
            return false;
        }
        Click();
        var at = _listed.FindIndex(l => l.FolderName == fn || l.SlotName == fn);
        if (at >= 0)
        {
            _listed.RemoveAt(at);
            LoadGrid?.SetItems(_listed.Count);
        }
        if (deleted is not null) OfferUndo(deleted);
        return true;
    }

    /// <summary>The undo button: brings the last deleted slot back and shows the list again, scrolled where it was.</summary>
    public void UndoDelete()
    {
        if (_undoable is not { } deleted) return;
        HideUndo();
        if (!Slots!.Restore(deleted, out var failure))
        {
            Scene.Log.Error($"undo delete {deleted.Name}: {failure}");
            Audio?.Play(OneShotSound.Alert);
            return;
        }
        Click();
        _listed.Clear();
        _listed.AddRange(Slots.List());
        LoadGrid?.SetItems(_listed.Count);
    }

    private void OfferUndo(DeletedSlot deleted)
    {
        _undoable = deleted;
        _undoUntil = Scene.Time.SecondsAsDouble + SaveFiles.UndoSeconds;
        if (UndoDeleteButton is null) return;
        UndoDeleteButton.Object.SetActive(true);
        if (UndoDeleteButton.Object.Find(WindowPaths.LoadUndoLabel)?.GetComponent<Text>() is { } label)
            label.Value = Word("deleted_undo").Replace("{name}", deleted.Name == SaveFiles.AutosaveName ? AutosaveLabel() : deleted.Name, StringComparison.Ordinal);
    }

    private void HideUndo()
    {
        _undoable = null;
        UndoDeleteButton?.Object.SetActive(false);
    }

    // Ends the undo offer once its time is up; called every frame.
    private void UndoStep()
    {
        if (_undoable is not null && Scene.Time.SecondsAsDouble >= _undoUntil) HideUndo();
    }

    /// <summary>Writes the "Autosave" slot when the vehicle has blocks (a failure is only logged).</summary>
    public void WriteAutosave()
    {
        if (VehicleRecord.Blocks is not { Count: > 0 }) return;
        var name = VehicleRecord.Name;
        WriteSlot(SaveFiles.AutosaveName);
        // The vehicle keeps the name the player gave it; the autosave is a copy, not a rename.
        VehicleRecord.Name = name;
    }

    private void ShowSaveProblem(string? wordKey)
    {
        if (SaveProblemText is null) return;
        SaveProblemText.Object.SetActive(wordKey is not null);
        if (wordKey is null) return;
        SaveProblemText.Value = Word(wordKey);
    }

    // An interface word in the current language; the key itself when there is none.
    private string Word(string wordKey)
    {
        var words = Localizer?.Current.Words ?? [];
        var i = Localizer?.WordIndex(wordKey) ?? -1;
        return (uint)i < (uint)words.Length ? words[i] : wordKey;
    }
}
