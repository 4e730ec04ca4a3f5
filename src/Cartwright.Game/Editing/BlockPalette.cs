using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;

namespace Cartwright.Game.Editing;

/// <summary>
/// Owns the block templates and the palette filled from them: which templates can be used, picking one for
/// dragging, and unlocking a locked one with the player's coins through the unlock dialog.
/// </summary>
public sealed class BlockPalette
{
    private readonly Scene _scene;
    private readonly Localizer? _localizer;
    private readonly Wallet _wallet;
    private readonly IEditorScreen _screen;
    private readonly PaletteControls _controls;
    private readonly Action _openShop;
    private readonly Action _playClick;
    private List<SceneObject> _templates = [];
    private int _unlockCandidate = -1;

    /// <summary>A palette over the controls; <paramref name="openShop"/> runs when the coins do not cover an unlock.</summary>
    public BlockPalette(Scene scene, Localizer? localizer, Wallet wallet, IEditorScreen screen, PaletteControls controls, Action openShop, Action playClick)
    {
        (_scene, _localizer, _wallet, _screen, _controls, _openShop, _playClick) = (scene, localizer, wallet, screen, controls, openShop, playClick);
        controls.UnlockOk.OnClick.AddListener(ConfirmUnlock);
        controls.UnlockCancel.OnClick.AddListener(CancelUnlock);
        FocusNavigator.Attach(controls.UnlockWindow, controls.UnlockCancel);
    }

    /// <summary>Raised when a usable template is picked for dragging.</summary>
    public event Action<SceneObject>? Picked;

    /// <summary>Every block template, in palette order.</summary>
    public IReadOnlyList<SceneObject> Templates => _templates;

    /// <summary>The language the entries are named in.</summary>
    public LocalizationTable? Language => _localizer?.Current;

    /// <summary>The font of the current language, if it has its own.</summary>
    public string? Font => _localizer?.Font;

    /// <summary>The template offered in the unlock dialog, or -1.</summary>
    public int UnlockCandidate => _unlockCandidate;

    /// <summary>The template of a block name, or null.</summary>
    public SceneObject? TemplateOf(string? name) => _templates.Find(t => t.Name == name);

    /// <summary>Loads the block templates of the resource folder, sorts them and fills the palette.</summary>
    public void Load()
    {
        _templates = [.. _scene.Resources.LoadAll(BlockTemplateLoader.Folder)];
        Sort(_templates);
        Fill();
    }

    /// <summary>
    /// A bubble sort by sort order, ascending, that swaps only strictly greater neighbours, so templates with
    /// equal sort orders keep the order in which the resource folder delivered them.
    /// </summary>
    public static void Sort(List<SceneObject> all)
    {
        var n = all.Count;
        for (var i = 0; i < n; i++)
        {
            for (var k = n - 1; k > i; k--)
            {
                if (SortOrderOf(all[k - 1]) > SortOrderOf(all[k])) (all[k - 1], all[k]) = (all[k], all[k - 1]);
            }
        }
    }

    /// <summary>The current language's name of a template ("" when its index is outside the table).</summary>
    public string BlockName(int templateIndex)
    {
        var names = _localizer?.Current.BlockNames ?? [];
        var i = _templates[templateIndex].GetComponent<BlockInfo>()?.NameIndex ?? -1;
        return (uint)i < (uint)names.Length ? names[i] : "";
    }

    /// <summary>True when the template can be built with: free, or unlocked earlier.</summary>
    public bool IsUsable(int templateIndex)
    {
        var template = _templates[templateIndex];
        return template.GetComponent<BlockInfo>()!.IsAvailable || _scene.Settings.HasKey(template.Name);
    }

    /// <summary>Picks template i for dragging when it is usable; the click sounds either way.</summary>
    public void Pick(int i)
    {
        if (i >= 0 && i < _templates.Count && IsUsable(i)) Picked?.Invoke(_templates[i]);
        _playClick();
    }

    /// <summary>Opens the unlock dialog for a template, with its icon and price.</summary>
    public void OfferUnlock(int i)
    {
        _unlockCandidate = i;
        _screen.OpenDialog(_controls.UnlockWindow, EditorDialog.Unlock);
        var info = _templates[i].GetComponent<BlockInfo>()!;
        _controls.UnlockIcon.Sprite = info.Icon;
        _controls.UnlockPrice.Value = info.Price.ToString(CultureInfo.InvariantCulture);
        _playClick();
    }

    /// <summary>Unlocks the offered template when the coins cover its price (exactly enough will do); otherwise opens the shop.</summary>
    public void ConfirmUnlock()
    {
        var isShort = false;
        if (_unlockCandidate >= 0 && _unlockCandidate < _templates.Count)
        {
            var cost = _templates[_unlockCandidate].GetComponent<BlockInfo>()!.Price;
            if (_wallet.TrySpend(cost)) MarkUnlocked(_unlockCandidate);
            else isShort = true;
        }
        // The dialog closes before the shop opens, so the shop stays open over the build screen.
        CancelUnlock();
        if (isShort) _openShop();
    }

    /// <summary>Closes the unlock dialog.</summary>
    public void CancelUnlock()
    {
        _unlockCandidate = -1;
        _screen.CloseDialog(_controls.UnlockWindow);
        _playClick();
    }

    /// <summary>Hides the price on the template's entries and stores the unlock under the template's name, for good.</summary>
    public void MarkUnlocked(int index)
    {
        foreach (var entry in _controls.List.GetComponentsInChildren<PaletteEntry>())
        {
            if (entry.TemplateIndex != index) continue;
            entry.Object.Find(EditorNames.EntryCost)?.SetActive(false);
            _scene.Settings.SetInt(_templates[index].Name, 1);
        }
    }

    private static int SortOrderOf(SceneObject template) => template.GetComponent<BlockInfo>()?.SortOrder ?? 0;

    // One entry per template, in order, named after its template; locked ones show their price.
    private void Fill()
    {
        for (var index = 0; index < _templates.Count; index++)
        {
            var template = _templates[index];
            var info = template.GetComponent<BlockInfo>()!;
            var entry = _scene.Instantiate(_controls.EntryTemplate, _controls.List);
            entry.Name = template.Name;
            entry.GetComponent<PaletteEntry>()!.Bind(this, index);
            if (info.IsAvailable) continue;
            if (_scene.Settings.HasKey(template.Name)) MarkUnlocked(index);
            else
            {
                entry.Find(EditorNames.EntryCost)?.SetActive(true);
                var cost = entry.Find(EditorNames.EntryCostText)?.GetComponent<Text>();
                if (cost is not null) cost.Value = info.Price.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
