using Microsoft.Xna.Framework;

namespace Cartwright.Desktop.Rendering;

/// <summary>An interface rectangle as recorded: a part of a texture (by its index in the recording) drawn at a place and scale.</summary>
internal readonly record struct RecordedQuad(int Texture, Rectangle Source, Vector2 Position, Vector2 Scale, Color Color);
