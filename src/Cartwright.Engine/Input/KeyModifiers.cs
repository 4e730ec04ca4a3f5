namespace Cartwright.Engine.Input;

/// <summary>The modifier keys a key binding needs held; either key of a pair (left or right) counts.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Ctrl = 1,
    Shift = 2,
    Alt = 4,
}
