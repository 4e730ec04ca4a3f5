using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Replays;

/// <summary>
/// A 64-bit FNV-1a hash of the physics state to the last bit: every body's position, angle and velocities in
/// hierarchy order (the vehicle's first, so that where the cargo's copy sits among the scene's roots does not count), and
/// which joints still hold. Two runs with the same checksum went through the same state.
/// </summary>
public static class StateChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The checksum of every body and joint in the scene.</summary>
    public static ulong Of(Scene scene, SceneObject vehicle, List<Rigidbody2D> bodies, List<Joint2D> joints)
    {
        var own = vehicle.GetComponentsInChildren<Rigidbody2D>();
        scene.FindAll(bodies);
        bodies.RemoveAll(b => b.Object.IsChildOf(vehicle));
        bodies.InsertRange(0, own);
        scene.FindAll(joints);
        var h = Offset;
        foreach (var b in bodies)
        {
            if (b.IsDestroyed) continue;
            var (p, v) = (b.Position, b.Velocity);
            h = Mix(h, p.X);
            h = Mix(h, p.Y);
            h = Mix(h, b.Rotation);
            h = Mix(h, v.X);
            h = Mix(h, v.Y);
            h = Mix(h, b.AngularVelocity);
        }
        foreach (var j in joints) h = Mix(h, j.IsActive ? 1u : 0u);
        return h;
    }

    private static ulong Mix(ulong h, float value) => Mix(h, BitConverter.SingleToUInt32Bits(value));

    private static ulong Mix(ulong h, uint bits)
    {
        for (var i = 0; i < 4; i++, bits >>= 8) h = (h ^ (bits & 0xff)) * Prime;
        return h;
    }
}
