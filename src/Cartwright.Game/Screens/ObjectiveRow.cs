using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>One objective on the driving screen: its row, the mark of how it stands and its text.</summary>
public sealed class ObjectiveRow
{
    public required SceneObject Root { get; init; }

    public required Text Mark { get; init; }

    public required Text Text { get; init; }
}
