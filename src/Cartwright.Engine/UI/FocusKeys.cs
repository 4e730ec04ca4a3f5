namespace Cartwright.Engine.UI;

/// <summary>
/// The names of the input actions that move and use the focus: the next and previous button in a window's order,
/// the nearest one up, down, left or right, pressing the focused one, and going back (closing the window).
/// </summary>
public sealed record FocusKeys(string Next, string Previous, string Up, string Down, string Left, string Right, string Press, string Back);
