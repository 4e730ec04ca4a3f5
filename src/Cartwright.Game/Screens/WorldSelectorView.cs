using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The world selector "worlds": one card button per world, in the worlds' order.</summary>
public sealed record WorldSelectorView(SceneObject Window, IReadOnlyList<Button> Cards);
