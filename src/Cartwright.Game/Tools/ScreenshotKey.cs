using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Game.Input;

namespace Cartwright.Game.Tools;

/// <summary>
/// A developer aid: in a development run (--dev), each press of the screenshot action (Q unless rebound) saves a PNG of the whole window in the
/// working folder, named by a random number from 111 to 998 followed by this component's text form,
/// "OBJECT (ScreenshotKey)". Two presses may draw the same number; the later picture then replaces the earlier.
/// </summary>
public sealed class ScreenshotKey : Component
{
    /// <summary>The component as the engine writes it in a picture's name: the object's name, a blank, the class name in round brackets.</summary>
    public string TextForm => $"{Object.Name} ({GetType().Name})";

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Scene.Application.IsEditor) return;
        if (!Scene.Actions[GameActions.Screenshot].Pressed) return;
        var number = Scene.Random.Range(111, 999);
        Scene.ScreenCapture?.RequestScreenshot(FileName(number));
    }

    /// <summary>The file name for a drawn number; characters a file name cannot hold become "_".</summary>
    public string FileName(int number)
    {
        var name = number.ToString(CultureInfo.InvariantCulture) + TextForm + ".png";
        foreach (var bad in Path.GetInvalidFileNameChars()) name = name.Replace(bad, '_');
        return name;
    }
}
