using Microsoft.Xna.Framework;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// One recorded step of a frame. Plain values only (textures and device states are indices into the recording's
/// table), so that two frames compare byte for byte.
/// </summary>
internal readonly record struct FrameCommand(
    FrameCommandKind Kind,
    int Texture,
    int State,
    int Blend,
    int Start,
    int Count,
    int IndexStart,
    int IndexCount,
    Rectangle Scissor,
    Color Color,
    Matrix Projection);
