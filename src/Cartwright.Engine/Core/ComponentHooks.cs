namespace Cartwright.Engine.Core;

/// <summary>The repeating hooks of <see cref="Component"/> that a component type may override.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    CollisionEnter = 8,
    TriggerEnter = 16,
    JointBreak = 32,
}
