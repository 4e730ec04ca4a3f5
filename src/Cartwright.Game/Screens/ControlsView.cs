using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>
/// The key rebinding windows: "controls" with a row per action (its slots and its reset), the prompt "bind_prompt"
/// waiting for the next key, and the clash warning "bind_clash" offering to swap.
/// </summary>
public sealed record ControlsView(
    SceneObject Window,
    IReadOnlyList<ControlsRow> Rows,
    Button ResetAll,
    Button Back,
    SceneObject Prompt,
    Text PromptText,
    Button PromptCancel,
    SceneObject Clash,
    Text ClashText,
    Button ClashSwap,
    Button ClashCancel);
