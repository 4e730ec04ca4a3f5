using System.Globalization;
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Saves;
using Cartwright.Game.Screens;
using Cartwright.Game.Tools;
using Cartwright.Workshop;

namespace Cartwright.Game.Flow;

/// <summary>Owns the local save slots and their windows: saving under a name, the load list, deleting with its undo, and the autosave.</summary>
public sealed class SaveWindows
{
    /// <summary>Largest size, in pixels, a thumbnail is kept at for the load list (the file keeps the window's size).</summary>
    private const int ListThumbnailWidth = 384;

    private const int ListThumbnailHeight = 216;

    private readonly GameController _controller;
    private readonly Scene _scene;
    private readonly SaveWindowsView _view;
    private readonly BuildScreenView _build;
    private readonly Thumbnailer _thumbnailer;
    private readonly List<SlotListing> _listed = [];
    private DeletedSlot? _undoable;
    private bool _openingList;
    private double _undoUntil;

    /// <summary>
    /// Binds the windows, opens the saves folder in the data folder (emptying the trash of deleted slots left from
    /// the last run), binds the build screen's save and load buttons and writes the autosave when the game quits.
    /// </summary>
    public SaveWindows(GameController controller, SaveWindowsView view, BuildScreenView build, Thumbnailer thumbnailer)
    {
        _controller = controller;
        _scene = controller.Scene;
        _view = view;
        _build = build;
        _thumbnailer = thumbnailer;
        Folder = _scene.Files.PersistentDataPath + "/" + SaveFiles.FolderName + "/";
        Slots = new SaveSlots(Folder);
        foreach (var left in Slots.EmptyTrash()) _scene.Log.Error($"deleted saves: could not remove {left}");
        ShowSaveProblem(null);
        var list = view.List.Object;
        Thumbnails = list.GetComponent<SlotThumbnails>() ?? list.AddComponent<SlotThumbnails>();
        build.MenuRows["save"].OnClick.AddListener(OpenSaveDialog);
        build.MenuRows["load"].OnClick.AddListener(OpenLoadDialog);
        BindWindows();
        BindLoadList();
        _scene.Application.Quitting += WriteAutosave;
    }

    /// <summary>Folder of the local save slots: "saves" in the data folder, ending in a slash.</summary>
    public string Folder { get; }

    /// <summary>The slots on disk under <see cref="Folder"/>.</summary>
    public SaveSlots Slots { get; }

    /// <summary>The load list's decoded thumbnails.</summary>
    public SlotThumbnails Thumbnails { get; }

    /// <summary>The name the save window would save under: what the field holds, or the default name once confirmed empty.</summary>
    public string PendingName { get; private set; } = "";

    /// <summary>The slots the load list shows, in its order.</summary>
    public IReadOnlyList<SlotListing> ListedSlots => _listed;

    /// <summary>The slot the undo button would bring back, while it is offered.</summary>
    public DeletedSlot? Undoable => _undoable;

    private void BindWindows()
    {
        _view.NameInput.OnValueChanged.AddListener(SetName);
        _view.NameOk.OnClick.AddListener(ConfirmName);
        _view.NameCancel.OnClick.AddListener(Cancel);
        _view.Replace.OnClick.AddListener(Save);
        _view.KeepOld.OnClick.AddListener(Cancel);
        _view.LoadClose.OnClick.AddListener(CloseLoad);
        _view.Undo.OnClick.AddListener(UndoDelete);
        // The notices close everything without a sound of their own.
        _view.NoSavesOk.OnClick.AddListener(CloseAll);
        _view.TooBigOk.OnClick.AddListener(CloseAll);
        foreach (var (window, back) in new[] { (_view.NameEntry, _view.NameCancel), (_view.NameTaken, _view.KeepOld),
            (_view.Load, _view.LoadClose), (_view.NoSaves, _view.NoSavesOk), (_view.TooBig, _view.TooBigOk) })
            FocusNavigator.Attach(window, back);
    }

    private void BindLoadList()
    {
        var grid = _view.List;
        grid.CreateRow = CreateRow;
        grid.BindRow = BindRow;
        grid.ReleaseRow = row => { if (row.GetComponent<SaveSlotEntry>() is { } e) Thumbnails.Cancel(e); };
    }

    /// <summary>The in-build menu's save button: opens the name entry with an empty name.</summary>
    public void OpenSaveDialog()
    {
        LeaveMenu();
        Open(_view.Root, _build.Building);
        Open(_view.Save);
        Open(_view.NameEntry);
        // The field starts empty, as the name being saved does; an old text would not be what gets saved.
        _view.NameInput.Text = "";
        PendingName = "";
        ShowSaveProblem(null);
        PlayClick();
    }

    /// <summary>The in-build menu's load button: opens the load list.</summary>
    public void OpenLoadDialog()
    {
        LeaveMenu();
        Open(_view.Root, _build.Building);
        Open(_view.Load);
        FillLoadList();
        PlayClick();
    }

    /// <summary>The load window's close button: back to building.</summary>
    public void CloseLoad()
    {
        CloseAll();
        PlayClick();
    }

    // The name input, with its current text.
    private void SetName(string name)
    {
        PendingName = name;
        ShowSaveProblem(null);
    }

    // The name entry's confirm button. An empty name becomes "Car" and four digits; a name that cannot be a
    // slot keeps the entry open and says why; a name in use asks before replacing; any other saves.
    private void ConfirmName()
    {
        if (PendingName.Length == 0)
            PendingName = SaveFiles.DefaultNamePrefix + _scene.Random.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);
        var problem = SlotNames.CheckPlayerName(PendingName, AutosaveLabels());
        if (problem != SlotNameProblem.None)
        {
            ShowSaveProblem(SlotNames.WordKey(problem));
            _controller.Audio?.Play(OneShotSound.Alert);
            // Back to the field, so the name can be corrected at once.
            _view.NameInput.ActivateInputField();
            return;
        }
        _controller.Modals.Close(_view.NameEntry);
        if (SlotExists(PendingName)) Open(_view.NameTaken);
        else Save();
        PlayClick();
    }

    // Writes the slot and closes the windows; also the "name taken" question's yes (replace). When the disk
    // refuses, the old slot stays whole and the name entry opens again saying so.
    private void Save()
    {
        if (!WriteSlot(PendingName))
        {
            _controller.Modals.Close(_view.NameTaken);
            Open(_view.NameEntry);
            ShowSaveProblem("save_failed");
            _controller.Audio?.Play(OneShotSound.Alert);
            return;
        }
        CloseAll();
        PlayClick();
    }

    // The cancel buttons of the save windows.
    private void Cancel()
    {
        CloseAll();
        PlayClick();
    }

    /// <summary>Whether a slot of that name exists (its ".con" file does).</summary>
    public bool SlotExists(string saveName) => Slots.Exists(saveName);

    /// <summary>
    /// Writes the current vehicle as slot <paramref name="name"/>: the record (its name set to the slot's)
    /// and a thumbnail of the main camera's view. False, with the reason logged, when it could not be written.
    /// </summary>
    public bool WriteSlot(string name)
    {
        if (!SlotNames.IsUsable(name)) return false;
        var thumbnail = _thumbnailer.CaptureJpeg(SaveFiles.ThumbnailQuality);
        var record = _controller.Document.Construction;
        record.Name = name;
        try
        {
            Slots.Write(name, record, thumbnail);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _scene.Log.Error($"save {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the "Autosave" slot when the vehicle has blocks (a failure is only logged).</summary>
    public void WriteAutosave()
    {
        var record = _controller.Document.Construction;
        if (record.Blocks is not { Count: > 0 }) return;
        var name = record.Name;
        WriteSlot(SaveFiles.AutosaveName);
        // The vehicle keeps the name the player gave it; the autosave is a copy, not a rename.
        record.Name = name;
    }

    // Every way out of the save and load windows: back to building with the build panel shown.
    private void CloseAll()
    {
        PendingName = "";
        _controller.Modals.Close(_view.Root);
        ClearLoadList();
    }

    // Empties the load list: its rows are put away for the next opening, its pictures let go of, the undo offer ended.
    private void ClearLoadList()
    {
        _listed.Clear();
        _view.List.SetItems(0);
        Thumbnails.Clear();
        HideUndo();
    }

    // One entry per folder of the saves folder, newest first, scrolled to the top; the no-saves notice when there is none.
    private void FillLoadList()
    {
        _listed.Clear();
        _listed.AddRange(Slots.List());
        if (_listed.Count == 0)
        {
            // The list gives way to the notice.
            _controller.Modals.Close(_view.Load);
            Open(_view.NoSaves);
            return;
        }
        Thumbnails.Size = ListThumbnailSize();
        if (_view.List.Object.GetComponent<RectTransform>() is { } content) content.AnchoredPosition = Vector2.Zero;
        _openingList = true;
        try
        {
            _view.List.SetItems(_listed.Count);
        }
        finally
        {
            _openingList = false;
        }
        Thumbnails.DecodeNow();
        _view.ListScroll.Clamp();
    }

    private SceneObject CreateRow()
    {
        var row = _scene.Instantiate(_view.EntryTemplate, _view.List.Object);
        if (row.GetComponent<SaveSlotEntry>() is { } entry)
        {
            entry.LoadPressed += LoadSlot;
            entry.DeletePressed += name => DeleteSlot(name);
        }
        return row;
    }

    private void BindRow(SceneObject row, int index)
    {
        if (row.GetComponent<SaveSlotEntry>() is not { } entry || (uint)index >= (uint)_listed.Count) return;
        var slot = _listed[index];
        entry.Bind(slot, slot.SlotName == SaveFiles.AutosaveName ? AutosaveLabel() : slot.SlotName ?? "");
        if (slot.ThumbnailPath is { } path) Thumbnails.Request(entry, path, now: _openingList);
        else Thumbnails.Cancel(entry);
    }

    // The row's picture box in screen pixels, so a kept copy is no larger than it is drawn.
    private (int Width, int Height) ListThumbnailSize()
    {
        var box = _view.EntryPictureSize;
        var scale = _view.List.Object.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        return (Math.Clamp((int)MathF.Ceiling(box.X * scale), 1, ListThumbnailWidth), Math.Clamp((int)MathF.Ceiling(box.Y * scale), 1, ListThumbnailHeight));
    }

    /// <summary>
    /// Replaces the vehicle with slot <paramref name="fn"/> and closes the windows. A record that cannot be
    /// read or decoded logs "filebroken" and keeps the current vehicle; so does one of more blocks than
    /// <see cref="WorkshopLimits.MaxBlocks"/>, which also tells the player the limit. A missing one changes nothing.
    /// </summary>
    public void LoadSlot(string fn)
    {
        var read = Slots.Read(fn);
        if (read.Outcome == SlotReadOutcome.Broken)
        {
            _scene.Log.Info(SaveFiles.BrokenLogLine);
            _scene.Log.Error($"save {fn}: {read.Problem}");
        }
        else if (read.Record is { } record)
        {
            if (read.NullsSkipped > 0) _scene.Log.Info($"save {fn}: null elements left out of its block list: {read.NullsSkipped}");
            if (BlockLimit.Refuses(record, "save " + fn, _scene.Log))
            {
                _controller.Modals.Close(_view.Load);
                ClearLoadList();
                Open(_view.TooBig);
                _controller.Audio?.Play(OneShotSound.Alert);
                return;
            }
            _controller.Editor.Load(record);
        }
        CloseAll();
    }

    /// <summary>
    /// Deletes slot <paramref name="fn"/> (moves it to the trash), plays a click, takes it off the list and offers
    /// to undo it for <see cref="SaveFiles.UndoSeconds"/>. When the folder holds other files the failure is
    /// logged, nothing plays, and false tells that the entry stays.
    /// </summary>
    public bool DeleteSlot(string fn)
    {
        if (!Slots.Delete(fn, out var deleted, out var failure))
        {
            _scene.Log.Error($"delete save {fn}: {failure}");
            return false;
        }
        PlayClick();
        var at = _listed.FindIndex(l => l.FolderName == fn || l.SlotName == fn);
        if (at >= 0)
        {
            _listed.RemoveAt(at);
            _view.List.SetItems(_listed.Count);
        }
        if (deleted is not null) OfferUndo(deleted);
        return true;
    }

    // The undo button: brings the last deleted slot back and shows the list again, scrolled where it was.
    private void UndoDelete()
    {
        if (_undoable is not { } deleted) return;
        HideUndo();
        if (!Slots.Restore(deleted, out var failure))
        {
            _scene.Log.Error($"undo delete {deleted.Name}: {failure}");
            _controller.Audio?.Play(OneShotSound.Alert);
            return;
        }
        PlayClick();
        _listed.Clear();
        _listed.AddRange(Slots.List());
        _view.List.SetItems(_listed.Count);
    }

    private void OfferUndo(DeletedSlot deleted)
    {
        _undoable = deleted;
        _undoUntil = _scene.Time.SecondsAsDouble + SaveFiles.UndoSeconds;
        _view.Undo.Object.SetActive(true);
        _view.UndoLabel.Value = Word("deleted_undo").Replace("{name}", deleted.Name == SaveFiles.AutosaveName ? AutosaveLabel() : deleted.Name, StringComparison.Ordinal);
    }

    private void HideUndo()
    {
        _undoable = null;
        _view.Undo.Object.SetActive(false);
    }

    /// <summary>The per-frame step: ends the undo offer once its time is up.</summary>
    public void Step()
    {
        if (_undoable is not null && _scene.Time.SecondsAsDouble >= _undoUntil) HideUndo();
    }

    // Opens one of these windows over what it covers.
    private void Open(SceneObject window, params SceneObject[] covers) => _controller.Modals.Open(window, GameMode.SaveLoad, covers);

    // The menu the save and load buttons sit in is closed, not covered: leaving these windows goes back to building.
    private void LeaveMenu() => _controller.Menu.LeaveMenu();

    // The autosave slot's label in every language the game has, for refusing it as a typed name.
    private IEnumerable<string> AutosaveLabels()
    {
        var localizer = _controller.Localizer;
        var i = localizer?.WordIndex("autosave") ?? -1;
        foreach (var table in localizer?.Tables ?? [])
            if ((uint)i < (uint)table.Words.Length) yield return table.Words[i];
        yield return AutosaveLabel();
    }

    private string AutosaveLabel()
    {
        var words = _controller.Localizer?.Current.Words ?? [];
        var i = _controller.Localizer?.WordIndex("autosave") ?? -1;
        return (uint)i < (uint)words.Length ? words[i] : SaveFiles.AutosaveName;
    }

    private void ShowSaveProblem(string? wordKey)
    {
        var text = _view.NameProblem;
        text.Object.SetActive(wordKey is not null);
        if (wordKey is null) return;
        text.Value = Word(wordKey);
    }

    // An interface word in the current language; the key itself when there is none.
    private string Word(string wordKey)
    {
        var words = _controller.Localizer?.Current.Words ?? [];
        var i = _controller.Localizer?.WordIndex(wordKey) ?? -1;
        return (uint)i < (uint)words.Length ? words[i] : wordKey;
    }

    private void PlayClick() => _controller.Audio?.Play(OneShotSound.Click);
}
