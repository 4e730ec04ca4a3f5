using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The shop "shop": the rewarded-video offer "30" and the close button.</summary>
public sealed record ShopView(SceneObject Window, Button VideoOffer, Button Close);
