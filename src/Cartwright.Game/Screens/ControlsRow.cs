using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>One action's row in the controls window: its slot buttons with their texts, and its reset.</summary>
public sealed record ControlsRow(string Action, IReadOnlyList<Button> Slots, IReadOnlyList<Text> SlotTexts, Button Reset);
