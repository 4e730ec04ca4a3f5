namespace Cartwright.Game.Screens;

/// <summary>One button of a dialog's row: its object name, what it does, its sprite, icon and word.</summary>
public sealed record DialogButton(string Name, Action? OnClick, string Sprite = "button", string? Icon = null, string? WordKey = null);
