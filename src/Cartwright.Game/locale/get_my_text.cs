using System.Collections;
using Cartwright.Engine.Core;
using Cartwright.Engine.Routines;
using Cartwright.Engine.UI;

namespace Cartwright.Game.locale;

/// <summary>Fills the text label on its object with interface word <see cref="my_id"/> of the current language.</summary>
public sealed class get_my_text : Component
{
    /// <summary>Index into the interface words.</summary>
    public int my_id;

    /// <summary>The scene's localizator, found at each refresh.</summary>
    public localizator? localizator;

    /// <summary>The label on the same object, found at each refresh.</summary>
    public Text? txt;

    /// <inheritdoc />
    protected override void Awake() => GetNewText();

    /// <inheritdoc />
    protected override void OnEnable() => GetNewText();

    /// <summary>Refreshes the label from the current language (only while the object is active).</summary>
    public void GetNewText()
    {
        if (IsActiveAndEnabled) StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        localizator = Scene.FindFirst<localizator>(includeInactive: true);
        txt = GetComponent<Text>();
        if (localizator is not null && txt is not null)
        {
            txt.font = localizator.font;
            txt.text = "";
            var words = localizator.cur_lang.worlds;
            if ((uint)my_id < (uint)words.Length) txt.text = words[my_id];
            else Scene.Log.Error($"{Object.Path}: no word {my_id} in the {localizator.cur_lang.name} table");
        }
        yield return WaitForEndOfFrame.Instance;
    }
}
