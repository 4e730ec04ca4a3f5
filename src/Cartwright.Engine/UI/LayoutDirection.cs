namespace Cartwright.Engine.UI;

/// <summary>How a layout group places its children.</summary>
public enum LayoutDirection
{
    /// <summary>Top to bottom.</summary>
    Vertical,
    /// <summary>Left to right.</summary>
    Horizontal,
    /// <summary>Rows of cells, left to right, then top to bottom.</summary>
    Grid,
}
