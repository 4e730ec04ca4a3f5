namespace Cartwright.Game.Tools;

/// <summary>A box of whole pixels in a picture whose rows run from the top.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height);
