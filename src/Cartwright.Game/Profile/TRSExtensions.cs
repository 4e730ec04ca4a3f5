using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Records;

namespace Cartwright.Game.Profile;

/// <summary>Captures a block's placement from the scene into its record.</summary>
public static class TRSExtensions
{
    /// <summary>
    /// Fills the placement from a block's root transform: world position, rotation about z in [0, 360), and the
    /// colour of the sprite renderer on that object itself (white when it has none).
    /// </summary>
    public static void SetData(this TRS trs, Transform t)
    {
        var p = t.Position;
        trs.PosX = p.X;
        trs.PosY = p.Y;
        trs.PosZ = p.Z;
        trs.Rot = t.Rotation;
        var sr = t.Object.GetComponent<SpriteRenderer>();
        trs.Col = sr is null ? new BlockColor() : FromRenderer(sr);
    }

    /// <summary>The red, green and blue of a sprite renderer's colour.</summary>
    public static BlockColor FromRenderer(SpriteRenderer sr) => new(sr.Color.R, sr.Color.G, sr.Color.B);
}
