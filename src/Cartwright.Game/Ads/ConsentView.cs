using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Ads;

/// <summary>The consent window "root" and its three buttons.</summary>
public sealed record ConsentView(SceneObject Window, Button Policy, Button Accept, Button Decline);
