using Cartwright.Engine.Core;

namespace Cartwright.Desktop.Rendering;

/// <summary>A sprite or mesh to draw, with its draw order and its place in the hierarchy (which breaks ties).</summary>
internal readonly record struct DrawItem(int Order, int Sequence, Component Renderer) : IComparable<DrawItem>
{
    public int CompareTo(DrawItem other) =>
        Order != other.Order ? Order.CompareTo(other.Order) : Sequence.CompareTo(other.Sequence);
}
