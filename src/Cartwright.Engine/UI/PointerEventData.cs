using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>The pointer as the UI sees it: screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, else the finger id of the touch.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>Current position in pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The element under the pointer, or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>True between a begin-drag and its end-drag.</summary>
    public bool Dragging { get; internal set; }
}
