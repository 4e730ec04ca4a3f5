using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The first-time tutorial "new_tutor": its page text, the animated hint and the next-page button.</summary>
public sealed record FirstTutorialView(SceneObject Window, Text Text, SceneObject Hand, Button Next);
