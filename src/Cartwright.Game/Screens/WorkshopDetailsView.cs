using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The details window of one workshop entry as built.</summary>
public sealed record WorkshopDetailsView(
    SceneObject Window,
    Text Name,
    Text Creator,
    Image Icon,
    Text Description,
    Text Facts,
    Button Download,
    Button MoreByAuthor,
    Button UpdateOwn,
    Button RemoveOwn,
    Button Close);
