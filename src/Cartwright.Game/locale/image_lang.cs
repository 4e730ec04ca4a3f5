using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Game.locale;

/// <summary>Shows the Russian or English picture on its image, chosen once, when the object first becomes active.</summary>
public sealed class image_lang : Component
{
    /// <summary>Picture for Russian.</summary>
    public Sprite? ru_img;

    /// <summary>Picture for English.</summary>
    public Sprite? en_img;

    /// <inheritdoc />
    protected override void Awake()
    {
        var image = GetComponent<Image>();
        var loc = Scene.FindFirst<localizator>(includeInactive: true);
        if (image is null || loc is null) return;
        if (loc.cur_lang.lang == LanguageCodes.Russian) image.sprite = ru_img;
        else if (loc.cur_lang.lang == LanguageCodes.English) image.sprite = en_img;
    }
}
