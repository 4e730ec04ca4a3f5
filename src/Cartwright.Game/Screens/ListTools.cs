using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The list window's controls beyond paging: the other sorts, the search, the filters, refresh, and the notice that nothing matches.</summary>
public sealed record ListTools(
    Button ByDownloads,
    Button ByTrending,
    InputField Search,
    Button Find,
    Button All,
    Button Mine,
    Button Replays,
    Button Refresh,
    SceneObject NoMatch);
