using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The help page "tutorial" and its close button.</summary>
public sealed record HelpView(SceneObject Window, Button Close);
