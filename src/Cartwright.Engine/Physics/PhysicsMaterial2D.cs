namespace Cartwright.Engine.Physics;

/// <summary>
/// Surface properties shared by colliders. Changes reach every collider that uses the material before the next
/// physics step. Where two surfaces touch, friction mixes as the square root of the product and bounciness as the
/// larger of the two.
/// </summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>Friction of a collider without a material.</summary>
    public const float DefaultFriction = 0.4f;

    private float _friction = DefaultFriction;
    private float _bounciness;

    /// <summary>A material with the default friction and no bounce.</summary>
    public PhysicsMaterial2D()
    {
    }

    /// <summary>A material with the given friction (0 or more) and bounciness (0 to 1).</summary>
    public PhysicsMaterial2D(float friction, float bounciness)
    {
        this.Friction = friction;
        this.Bounciness = bounciness;
    }

    /// <summary>Coefficient of friction, 0 or more (0: ice).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); Version++; }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); Version++; }
    }

    internal int Version { get; private set; }
}
