namespace Cartwright.Game.Editing;

/// <summary>The dialogs the editor and the palette open over the build screen.</summary>
public enum EditorDialog
{
    /// <summary>"Take the vehicle apart?"</summary>
    ClearVehicle,

    /// <summary>"Unlock this block?"</summary>
    Unlock,
}
