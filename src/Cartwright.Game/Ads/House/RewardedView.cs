using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Ads.House;

/// <summary>
/// The rewarded card "rewarded": picture, words, the countdown with its seconds, the progress bar, the skip
/// button, and at the end the "done" note with the close button.
/// </summary>
public sealed record RewardedView(
    SceneObject Window, Image Art, Text Title, Text Text, SceneObject Timer, Text Countdown, Slider Progress,
    Button Skip, SceneObject Done, Button Close);
