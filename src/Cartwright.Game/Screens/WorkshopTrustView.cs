using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Screens;

/// <summary>The workshop's report window and its notices of refusals and of publications waiting to be sent, as built.</summary>
public sealed class WorkshopTrustView
{
    /// <summary>The notice of a refused request: a headline word chosen per cause and the workshop's reason below it.</summary>
    public required SceneObject Refused { get; init; }
    public required LocalizedText RefusedText { get; init; }
    public required Text RefusedDetail { get; init; }
    public required Button RefusedOk { get; init; }

    /// <summary>The notice that a publication waits to be sent.</summary>
    public required SceneObject PublishQueued { get; init; }
    public required Button PublishQueuedOk { get; init; }

    /// <summary>The report window: one button per reason, by reason.</summary>
    public required SceneObject Report { get; init; }
    public required IReadOnlyDictionary<string, Button> ReportReasons { get; init; }
    public required Button ReportCancel { get; init; }

    public required SceneObject ReportSent { get; init; }
    public required Button ReportSentOk { get; init; }
}
