namespace Cartwright.Desktop.Rendering;

/// <summary>One piece of a nine-slice picture: where it comes from in the texture and where it goes.</summary>
internal readonly record struct SliceCell(PixelRect Source, PixelRect Dest);
