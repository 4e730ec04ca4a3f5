using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Editing;

/// <summary>
/// One entry of the block palette. A press picks its template for dragging; its "cost" control opens the
/// unlock dialog. Its name follows the language: when the language changes the entry is labelled again.
/// </summary>
public sealed class PaletteEntry : Component, IPointerDownHandler
{
    /// <summary>Index of the entry's template in the controller's templates.</summary>
    public int TemplateIndex;

    /// <summary>The controller, found when the entry is made.</summary>
    public GameController? Controller;

    private LocalizationTable? _labelledIn;

    /// <inheritdoc />
    protected override void Awake()
    {
        Controller = Scene.FindFirst<GameController>(includeInactive: true);
        Object.Find(EditorNames.EntryCost)?.GetComponent<Button>()?.OnClick.AddListener(UnlockObj);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Relabel();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!ReferenceEquals(_labelledIn, Controller?.Localizer?.Current)) Relabel();
    }

    /// <summary>Shows the template's name in the current language and its icon.</summary>
    public void Relabel()
    {
        var c = Controller;
        if (c is null || (uint)TemplateIndex >= (uint)c.BlockTemplates.Count) return;
        _labelledIn = c.Localizer?.Current;
        var name = Object.Find(EditorNames.EntryName)?.GetComponent<Text>();
        if (name is not null)
        {
            name.Value = c.BlockName(TemplateIndex);
            if (c.Localizer?.Font is { } font) name.Font = font;
        }
        var ico = Object.Find(EditorNames.EntryIcon)?.GetComponent<Image>();
        if (ico is not null) ico.Sprite = c.BlockTemplates[TemplateIndex].GetComponent<BlockInfo>()?.Icon;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Controller?.PickTemplate(TemplateIndex);

    /// <summary>Opens the unlock dialog for the entry's template.</summary>
    public void UnlockObj() => Controller?.OfferUnlock(TemplateIndex);
}
