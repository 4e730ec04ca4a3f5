using Cartwright.Engine.UI;

namespace Cartwright.Game.Editing;

/// <summary>
/// The build screen's editing tools: the mirror, symmetry, grid and fit buttons, the live readout (part count,
/// mass, price and a warning line with the words it can show) and the selection box drawn while dragging.
/// </summary>
public sealed record EditorTools(
    Button Mirror,
    Button Symmetry,
    Button Grid,
    Button Fit,
    Text PartCount,
    Text Mass,
    Text Price,
    Text Warning,
    int LoosePartWord,
    int LooseWheelWord,
    RectTransform SelectionBox);
