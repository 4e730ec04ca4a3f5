using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

/// <summary>How long the stretch is along which two colliders meet: an edge for neighbours, next to nothing at a corner.</summary>
public sealed class TouchSpanTests
{
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 0.95f, 1.05f)]      // side by side
    [InlineData(0.8f, 0f, 1f, 0f, 0.95f, 1.1f)]     // overlapping by a fifth
    [InlineData(0f, 1f, 1f, 0f, 0.95f, 1.05f)]      // one on the other
    [InlineData(1f, 1f, 1f, 0f, 0f, 0.05f)]         // corner to corner
    [InlineData(-1f, 1f, 1f, 0f, 0f, 0.05f)]        // corner to corner, the other diagonal
    [InlineData(1.5f, 0f, 1f, 0f, 0f, 0f)]          // apart
    [InlineData(0.75f, 0.25f, 0.5f, 0f, 0.45f, 0.55f)]  // a half-size block against a side
    [InlineData(1.2071f, 0f, 1f, 45f, 0f, 0.08f)]   // a turned block's corner against a side
    [InlineData(1f, 0f, 1f, 90f, 0.95f, 1.05f)]     // turned a quarter (not exactly square to the axes), side by side
    [InlineData(1f, 1f, 1f, 90f, 0f, 0.05f)]        // turned a quarter, corner to corner
    [InlineData(1.5f, 0f, 1f, 90f, 0f, 0f)]         // turned a quarter, apart
    public void Boxes_meet_along_an_edge_or_at_a_point(float x, float y, float size, float rotation, float min, float max)
    {
        using var s = new PhysicsScene();
        var a = s.Box("a", 0f, 0f, body: RigidbodyType2D.Static).GetComponent<Collider2D>()!;
        var b = s.Box("b", x, y, size, size, RigidbodyType2D.Static, rotation: rotation).GetComponent<Collider2D>()!;
        Assert.InRange(s.Physics.TouchSpan(a, b), min, max);
        Assert.InRange(s.Physics.TouchSpan(b, a), min, max);
    }

    [Fact]
    public void A_circle_is_not_measured()
    {
        using var s = new PhysicsScene();
        var box = s.Box("a", 0f, 0f, body: RigidbodyType2D.Static).GetComponent<Collider2D>()!;
        var ball = s.Ball("b", 1f, 0f).GetComponent<Collider2D>()!;
        Assert.Equal(float.PositiveInfinity, s.Physics.TouchSpan(box, ball));
    }
}
