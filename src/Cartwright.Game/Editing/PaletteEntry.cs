using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Editing;

/// <summary>
/// One entry of the block palette. A press picks its template for dragging; its "cost" control opens the
/// unlock dialog. Its name follows the language: when the language changes the entry is labelled again.
/// </summary>
public sealed class PaletteEntry : Component, IPointerDownHandler
{
    private BlockPalette? _palette;
    private LocalizationTable? _labelledIn;

    /// <summary>Index of the entry's template in the palette's templates.</summary>
    public int TemplateIndex { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => Object.Find(EditorNames.EntryCost)?.GetComponent<Button>()?.OnClick.AddListener(UnlockObj);

    /// <summary>Ties the entry to its template in the palette and labels it.</summary>
    public void Bind(BlockPalette palette, int templateIndex)
    {
        _palette = palette;
        TemplateIndex = templateIndex;
        Relabel();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Relabel();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_palette is not null && !ReferenceEquals(_labelledIn, _palette.Language)) Relabel();
    }

    /// <summary>Shows the template's name in the current language and its icon.</summary>
    public void Relabel()
    {
        var p = _palette;
        if (p is null || (uint)TemplateIndex >= (uint)p.Templates.Count) return;
        _labelledIn = p.Language;
        var name = Object.Find(EditorNames.EntryName)?.GetComponent<Text>();
        if (name is not null)
        {
            name.Value = p.BlockName(TemplateIndex);
            if (p.Font is { } font) name.Font = font;
        }
        var ico = Object.Find(EditorNames.EntryIcon)?.GetComponent<Image>();
        if (ico is not null) ico.Sprite = p.Templates[TemplateIndex].GetComponent<BlockInfo>()?.Icon;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => _palette?.Pick(TemplateIndex);

    /// <summary>Opens the unlock dialog for the entry's template.</summary>
    public void UnlockObj() => _palette?.OfferUnlock(TemplateIndex);
}
