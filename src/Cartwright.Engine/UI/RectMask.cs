using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>Clips drawing and pointer hits of the object's descendants to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
