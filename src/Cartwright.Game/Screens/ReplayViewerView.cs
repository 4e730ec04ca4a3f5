using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The replay viewer's controls, as <see cref="ReplayViewerScreens"/> built them.</summary>
public sealed class ReplayViewerView
{
    /// <summary>"replay_viewer", the bar along the bottom while a replay plays.</summary>
    public required SceneObject Window { get; init; }

    /// <summary>Pauses and resumes the playback.</summary>
    public required Button PlayPause { get; init; }

    /// <summary>The speeds, slowest first: 0.5×, 1×, 2×, 4×.</summary>
    public required Button[] Speeds { get; init; }

    /// <summary>Back by <see cref="ReplayViewerScreens.ScrubSeconds"/>.</summary>
    public required Button Back { get; init; }

    /// <summary>On by <see cref="ReplayViewerScreens.ScrubSeconds"/>.</summary>
    public required Button Forward { get; init; }

    /// <summary>The time played and the whole length, seconds.</summary>
    public required Text Time { get; init; }

    /// <summary>Ends the playback.</summary>
    public required Button Close { get; init; }

    /// <summary>"replay_failed", the notice that a playback was stopped because it went another way than its run.</summary>
    public required SceneObject Failed { get; init; }

    /// <summary>The notice's button.</summary>
    public required Button FailedOk { get; init; }
}
