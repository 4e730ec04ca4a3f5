namespace Cartwright.Desktop.Rendering;

/// <summary>What one recorded step of a frame does.</summary>
internal enum FrameCommandKind
{
    /// <summary>Fills the surface with a colour.</summary>
    Clear,

    /// <summary>Draws a range of the frame's triangles with one texture and sampler through one projection.</summary>
    Triangles,

    /// <summary>Draws a range of the frame's interface rectangles, in order, clipped to a rectangle.</summary>
    Sprites,
}
