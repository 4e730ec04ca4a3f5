using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The windows and controls of a run, as <see cref="RunScreens"/> built them: driving screen, level result, cargo lost.</summary>
public sealed class RunView
{
    /// <summary>"game_gui", the driving screen.</summary>
    public required SceneObject Driving { get; init; }

    public required Slider TravelSlider { get; init; }

    public required Button Stop { get; init; }

    /// <summary>The on-screen pedal that drives back.</summary>
    public required EventTrigger BackPedal { get; init; }

    /// <summary>The on-screen pedal that drives forward.</summary>
    public required EventTrigger ForwardPedal { get; init; }

    /// <summary>The switch of the stress view, drawn green while the view is on.</summary>
    public required Button StressToggle { get; init; }

    /// <summary>The switch of the best run's ghost, shown while there is one, drawn green while the ghost is on.</summary>
    public required Button GhostToggle { get; init; }

    /// <summary>The time gap to the ghost beside the progress bar ("+1.4 s" behind, "−0.8 s" ahead).</summary>
    public required Text GhostGap { get; init; }

    /// <summary>The driving screen's retry button: the same level again with the same vehicle.</summary>
    public required Button Retry { get; init; }

    /// <summary>The driving screen's rows of the level's objectives, in star order.</summary>
    public required ObjectiveRow[] Objectives { get; init; }

    /// <summary>"level_end", the result window.</summary>
    public required SceneObject LevelEnd { get; init; }

    /// <summary>The stars of the run, drawn as filled and empty stars.</summary>
    public required Text StarsNow { get; init; }

    /// <summary>The best stars on the level so far.</summary>
    public required Text StarsBest { get; init; }

    public required CargoRow Crates { get; init; }

    public required CargoRow Barrels { get; init; }

    public required CargoRow Cheeses { get; init; }

    public required Text Total { get; init; }

    public required Button Continue { get; init; }

    public required Button Replay { get; init; }

    /// <summary>"level_lose", the window shown when all the cargo fell.</summary>
    public required SceneObject CargoLost { get; init; }

    public required Button LossOk { get; init; }

    /// <summary>The loss window's title, which says how the run was lost.</summary>
    public required Text LossTitle { get; init; }

    /// <summary>"pad_paused", shown while a run waits after the gamepad went away.</summary>
    public required SceneObject PadPaused { get; init; }
    public required Button Resume { get; init; }
}
