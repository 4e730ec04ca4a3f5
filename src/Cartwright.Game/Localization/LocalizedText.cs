using System.Collections;
using Cartwright.Engine.Core;
using Cartwright.Engine.Routines;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Localization;

/// <summary>Fills the text label on its object with interface word <see cref="TextIndex"/> of the current language.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>Index into the interface words.</summary>
    public int TextIndex { get; set; }

    /// <summary>The scene's localizator, found at each refresh.</summary>
    public Localizer? Localizator { get; private set; }

    /// <summary>The label on the same object, found at each refresh.</summary>
    public Text? Target { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => Refresh();

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <summary>Refreshes the label from the current language (only while the object is active).</summary>
    public void Refresh()
    {
        if (IsActiveAndEnabled) StartCoroutine(RefreshNextFrame());
    }

    private IEnumerator RefreshNextFrame()
    {
        Localizator = Scene.FindFirst<Localizer>(includeInactive: true);
        Target = GetComponent<Text>();
        if (Localizator is not null && Target is not null)
        {
            Target.Font = Localizator.Font;
            Target.Value = "";
            var words = Localizator.Current.Words;
            if ((uint)TextIndex < (uint)words.Length) Target.Value = Localizator.Fill(words[TextIndex]);
            else Scene.Log.Error($"{Object.Path}: no word {TextIndex} in the {Localizator.Current.Name} table");
        }
        yield return WaitForEndOfFrame.Instance;
    }
}
