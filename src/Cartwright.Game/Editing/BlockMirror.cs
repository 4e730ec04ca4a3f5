using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Reflections of placements about a vertical line. The record has no flip, so a block is mirrored by turning it:
/// a shape symmetric about a line at angle a (in its own frame) seen in a mirror is the same shape turned to
/// 180 - 2a - r, which for shapes symmetric left to right (a = 90) is simply -r, and for the wedge (a = 45) is 90 - r.
/// </summary>
public static class BlockMirror
{
    /// <summary>The x of a point reflected about the vertical line at <paramref name="axisX"/> (worked in double, then rounded once).</summary>
    public static float X(float x, float axisX) => (float)(2.0 * axisX - x);

    /// <summary>
    /// The turn, in degrees, of a block turned by <paramref name="rotation"/> seen in a vertical mirror. It is left
    /// unwrapped, so for shapes symmetric left to right it is the exact negation and mirroring twice gives the turn back.
    /// </summary>
    public static float Rotation(float rotation, float mirrorAxis) =>
        mirrorAxis == BlockInfo.DefaultMirrorAxis ? -rotation : (float)(180.0 - 2.0 * mirrorAxis - rotation);

    /// <summary>A copy of the placement reflected about the vertical line at <paramref name="axisX"/>; colour and depth stay.</summary>
    public static TRS Of(TRS t, float axisX, float mirrorAxis)
    {
        var m = VehicleDocument.Copy(t);
        m.PosX = X(t.PosX, axisX);
        m.Rot = Rotation(t.Rot, mirrorAxis);
        return m;
    }
}
