using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Localization;

/// <summary>Shows the Russian or English picture on its image, chosen once, when the object first becomes active.</summary>
public sealed class LocalizedImage : Component
{
    /// <summary>Picture for Russian.</summary>
    public Sprite? RussianSprite { get; private set; }

    /// <summary>Picture for English.</summary>
    public Sprite? EnglishSprite { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        var image = GetComponent<Image>();
        var loc = Scene.FindFirst<Localizer>(includeInactive: true);
        if (image is null || loc is null) return;
        if (loc.Current.Language == LanguageCodes.Russian) image.Sprite = RussianSprite;
        else if (loc.Current.Language == LanguageCodes.English) image.Sprite = EnglishSprite;
    }
}
