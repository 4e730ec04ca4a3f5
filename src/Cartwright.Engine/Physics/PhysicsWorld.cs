using Cartwright.Engine.Core;

namespace Cartwright.Engine.Physics;

/// <summary>The scene's 2D physics world. Stepped once per fixed step, after the fixed updates.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene => _scene;

    /// <summary>Advances the world by one fixed step.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
