using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Stress;

/// <summary>A marker of <see cref="BreakMarkers"/>: the break it shows and its button.</summary>
public sealed record BreakMarker(WeldBreak Break, Button Button)
{
    /// <summary>The marker's object on the build screen.</summary>
    public SceneObject Object => Button.Object;
}
