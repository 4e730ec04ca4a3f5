using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The language screen "lang" and its two flag buttons.</summary>
public sealed record LanguageView(SceneObject Window, Button Russian, Button English);
