namespace Cartwright.Engine.Physics;

/// <summary>
/// Which colliders an overlap query reports. The default value takes every layer and leaves triggers out.
/// </summary>
public struct ContactFilter2D
{
    /// <summary>Whether triggers are reported.</summary>
    public bool UseTriggers;

    /// <summary>Whether <see cref="LayerMask"/> applies; without it every layer is taken.</summary>
    public bool UseLayerMask;

    /// <summary>Bit n set: colliders on objects of layer n are taken (only with <see cref="UseLayerMask"/>).</summary>
    public int LayerMask;

    /// <summary>A filter that takes everything, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { UseTriggers = true };

    /// <summary>Restricts the filter to the layers of the mask.</summary>
    public void SetLayerMask(int mask)
    {
        LayerMask = mask;
        UseLayerMask = true;
    }

    internal readonly bool Accepts(Collider2D c) =>
        (UseTriggers || !c.IsTrigger) && (!UseLayerMask || (LayerMask & (1 << c.Object.Layer)) != 0);
}
