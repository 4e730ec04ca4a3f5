namespace Cartwright.Game.Flow;

/// <summary>
/// What the controller's per-frame step does. <see cref="Building"/>, <see cref="PreviewWait"/> and
/// <see cref="Driving"/> are the screen's own modes; every other value marks a modal window, named when it is
/// opened on the <see cref="ModalStack"/>, during which the step does nothing.
/// </summary>
public enum GameMode
{
    /// <summary>The build screen takes taps: they select blocks.</summary>
    Building,

    /// <summary>A new block follows the pointer until it is dropped.</summary>
    PreviewWait,

    /// <summary>A run: the progress slider moves and the arrow keys drive.</summary>
    Driving,

    /// <summary>The world selector is open.</summary>
    Worlds,

    /// <summary>The build screen's menu is open.</summary>
    Menu,

    /// <summary>The shop is open.</summary>
    Shop,

    /// <summary>The unlock dialog is open.</summary>
    UnlockItem,

    /// <summary>The clear-vehicle dialog is open.</summary>
    Clear,

    /// <summary>The save or load windows are open.</summary>
    SaveLoad,

    /// <summary>A workshop operation is in progress.</summary>
    Wait,

    /// <summary>The level map is open.</summary>
    LevelMap,
}
