using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;

namespace Cartwright.Game.Flow;

/// <summary>The block templates, the palette filled from them, and unlocking a locked block.</summary>
public sealed partial class GameController
{
    /// <summary>Every block template of the resource folder "objs", in palette order.</summary>
    public List<SceneObject> BlockTemplates = [];

    /// <summary>Template of one palette entry: children "name" (text), "ico" (image), "cost" (hidden group with text "cost/cost").</summary>
    public SceneObject? PaletteEntryTemplate;

    /// <summary>Loads the block templates, sorts them and fills the palette.</summary>
    public void LoadBlockTemplates()
    {
        BlockTemplates = [.. Scene.Resources.LoadAll(BlockTemplateLoader.Folder)];
        SortTemplates();
        FillPalette();
    }

    /// <summary>
    /// A bubble sort by sort order, ascending, that swaps only strictly greater neighbours, so templates with
    /// equal sort orders keep the order in which the resource folder delivered them.
    /// </summary>
    public void SortTemplates()
    {
        var all = BlockTemplates;
        var n = all.Count;
        for (var i = 0; i < n; i++)
        {
            for (var k = n - 1; k > i; k--)
            {
                if (SortOrderOf(all[k - 1]) > SortOrderOf(all[k])) (all[k - 1], all[k]) = (all[k], all[k - 1]);
            }
        }
    }

    private static int SortOrderOf(SceneObject template) => template.GetComponent<BlockInfo>()?.SortOrder ?? 0;

    /// <summary>One palette entry per template, in order, named after its template; locked ones show their price.</summary>
    public void FillPalette()
    {
        if (PaletteEntryTemplate is null) return;
        for (var index = 0; index < BlockTemplates.Count; index++)
        {
            var template = BlockTemplates[index];
            var info = template.GetComponent<BlockInfo>()!;
            var entry = Scene.Instantiate(PaletteEntryTemplate, Windows.PaletteList);
            entry.Name = template.Name;
            var component = entry.GetComponent<PaletteEntry>()!;
            component.TemplateIndex = index;
            component.Controller = this;
            component.Relabel();
            if (!info.IsAvailable)
            {
                if (Scene.Settings.HasKey(template.Name)) MarkUnlocked(index);
                else
                {
                    entry.Find(EditorNames.EntryCost)?.SetActive(true);
                    var cost = entry.Find(EditorNames.EntryCostText)?.GetComponent<Text>();
                    if (cost is not null) cost.Value = info.Price.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }

    /// <summary>The current language's name of a template ("" when its index is outside the table).</summary>
    public string BlockName(int templateIndex)
    {
        var names = Localizer?.Current.BlockNames ?? [];
        var i = BlockTemplates[templateIndex].GetComponent<BlockInfo>()?.NameIndex ?? -1;
        return (uint)i < (uint)names.Length ? names[i] : "";
    }

    /// <summary>True when the template can be built with: free, or unlocked earlier.</summary>
    public bool IsUsable(int templateIndex)
    {
        var template = BlockTemplates[templateIndex];
        return template.GetComponent<BlockInfo>()!.IsAvailable || Scene.Settings.HasKey(template.Name);
    }

    /// <summary>Opens the unlock dialog for a template, with its icon and price.</summary>
    public void OfferUnlock(int i)
    {
        UnlockCandidate = i;
        SetScreenMode(GameMode.UnlockItem);
        Windows.UnlockItem.SetActive(true);
        var info = BlockTemplates[i].GetComponent<BlockInfo>()!;
        Windows.UnlockItemIcon.Sprite = info.Icon;
        Windows.UnlockItemPrice.Value = info.Price.ToString(CultureInfo.InvariantCulture);
        Click();
    }

    /// <summary>Unlocks the offered template when the money covers its price (exactly enough will do); otherwise opens the shop.</summary>
    public void ConfirmUnlock()
    {
        if (UnlockCandidate >= 0 && UnlockCandidate < BlockTemplates.Count)
        {
            var cost = BlockTemplates[UnlockCandidate].GetComponent<BlockInfo>()!.Price;
            if (cost > Money) OpenShop();
            else
            {
                AddMoney(-cost);
                MarkUnlocked(UnlockCandidate);
            }
        }
        CancelUnlock();
    }

    /// <summary>Closes the unlock dialog.</summary>
    public void CancelUnlock()
    {
        UnlockCandidate = -1;
        SetScreenMode(GameMode.Building);
        Windows.UnlockItem.SetActive(false);
        Click();
    }

    /// <summary>Hides the price on the template's entries and stores the unlock under the template's name, for good.</summary>
    public void MarkUnlocked(int index)
    {
        foreach (var entry in Windows.PaletteList.GetComponentsInChildren<PaletteEntry>())
        {
            if (entry.TemplateIndex != index) continue;
            entry.Object.Find(EditorNames.EntryCost)?.SetActive(false);
            Scene.Settings.SetInt(BlockTemplates[index].Name, 1);
        }
    }
}
