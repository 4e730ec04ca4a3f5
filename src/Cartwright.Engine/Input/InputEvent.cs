using System.Numerics;

namespace Cartwright.Engine.Input;

/// <summary>A raw input transition queued by the host and applied at the start of the next frame.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Code, bool Down, Vector2 Position, char Character);
