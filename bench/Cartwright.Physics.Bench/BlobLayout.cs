using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Physics.Bench;

/// <summary>Where the blocks of a blob of n touching 1×1 blocks stand on the ground (rows of a near-square).</summary>
internal static class BlobLayout
{
    public static int Columns(int count) => (int)Math.Ceiling(Math.Sqrt(count));

    public static Vector2 Position(int i, int columns) => new(i % columns - columns / 2f, 0.5f + i / columns);

    public static AVector2 ToAetherVector(this Vector2 v) => new(v.X, v.Y);
}
