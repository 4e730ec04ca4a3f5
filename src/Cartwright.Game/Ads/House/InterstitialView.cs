using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Ads.House;

/// <summary>The interstitial card "interstitial": picture, words, the countdown "wait" and the close button that replaces it.</summary>
public sealed record InterstitialView(SceneObject Window, Image Art, Text Title, Text Text, Button Close, SceneObject Timer, Text Wait);
