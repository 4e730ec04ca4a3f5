using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>
/// The settings window "settings": the two volumes with their values, the buttons that step the window's mode and
/// size, vertical sync and the language, the interface scale's steps, and the row of controls, reset and close;
/// with the two buttons that open it, in the lobby and in the build screen's menu.
/// </summary>
public sealed record SettingsView(
    SceneObject Window,
    Slider Music,
    Text MusicValue,
    Slider Effects,
    Text EffectsValue,
    Button Mode,
    Text ModeValue,
    Button Size,
    Text SizeValue,
    Button VerticalSync,
    Text VerticalSyncValue,
    Button Language,
    Text LanguageValue,
    Button ScaleDown,
    Button ScaleUp,
    Text ScaleValue,
    Button Controls,
    Button Reset,
    Button Close,
    Button LobbyEntry,
    Button MenuEntry);
