namespace Cartwright.Engine.Physics;

/// <summary>
/// Which colliders an overlap query reports. The default value takes every layer and leaves triggers out.
/// </summary>
public struct ContactFilter2D
{
    /// <summary>Whether triggers are reported.</summary>
    public bool useTriggers;

    /// <summary>Whether <see cref="layerMask"/> applies; without it every layer is taken.</summary>
    public bool useLayerMask;

    /// <summary>Bit n set: colliders on objects of layer n are taken (only with <see cref="useLayerMask"/>).</summary>
    public int layerMask;

    /// <summary>A filter that takes everything, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { useTriggers = true };

    /// <summary>Restricts the filter to the layers of the mask.</summary>
    public void SetLayerMask(int mask)
    {
        layerMask = mask;
        useLayerMask = true;
    }

    internal readonly bool Accepts(Collider2D c) =>
        (useTriggers || !c.isTrigger) && (!useLayerMask || (layerMask & (1 << c.Object.Layer)) != 0);
}
