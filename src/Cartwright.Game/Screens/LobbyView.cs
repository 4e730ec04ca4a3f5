using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The lobby "start": the play button and the sound switch with its faces.</summary>
public sealed record LobbyView(SceneObject Window, Button Play, Button Sounds, SceneObject SoundOn, SceneObject SoundOff);
